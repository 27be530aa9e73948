/*
 * Forwards each read to the current world's InputState, looked up anew every time, so no input is
 * cached here and reads throw when no world is running.
 */
using System.Numerics;
using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Input;

/// <summary>The running world's input, as game code reads it.</summary>
public static class GameInput
{
    private static InputState S => World.Current?.Input ?? throw new InvalidOperationException("No world is running.");

    public static Vector2 pointerPosition => S.pointerPosition;
    public static bool pointerHeld => S.pointerHeld;
    /// <summary>
    /// Can be true together with pointerReleased, when a click starts and ends between two polls.
    /// </summary>
    public static bool pointerPressed => S.pointerPressed;
    public static bool pointerReleased => S.pointerReleased;
    public static float wheel => S.wheel;
    /// <summary>
    /// Reads zero while input is swallowed, unlike the pointer and wheel.
    /// </summary>
    public static Vector2 leftStick => S.leftStick;

    public static bool GetKey(KeyCode k) => S.GetKey(k);
    /// <summary>
    /// A tap shorter than a frame gives true here while GetKey is already false.
    /// </summary>
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.GetKeyUp(k);
    public static bool GetButton(GamepadButton b) => S.GetButton(b);
    public static bool GetButtonDown(GamepadButton b) => S.GetButtonDown(b);

    /// <summary>The back action: Escape or the pad's east button.</summary>
    public static bool BackPressed => S.GetKeyDown(KeyCode.Escape) || S.GetButtonDown(GamepadButton.East);
}

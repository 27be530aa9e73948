using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Input;

namespace Whirlblade.Replays;

/// <summary>
/// Everything from outside the game that one frame saw: its real time, held keys and buttons, the
/// pointer, the wheel, the stick, whether the window had focus and the screen's size, and what the
/// held states alone cannot say: the pointer's presses and releases where they happened, and keys
/// that went down and up again before the frame. Captured from a running world, or applied to one in
/// place of the devices.
/// </summary>
internal sealed class ReplayFrame
{
    public static readonly int KeyCount = (int)KeyCode.Count;
    public static readonly int PadCount = (int)GamepadButton.Count;

    public float Delta;
    public readonly bool[] Keys = new bool[KeyCount];
    public readonly bool[] Pads = new bool[PadCount];
    public Vector2 Pointer;
    public bool PointerHeld;
    /// <summary>The frame's presses and releases of the pointer, in order.</summary>
    public readonly List<PointerEdge> PointerEdges = new(4);
    /// <summary>Keys that went down and came up (or up and down) since the frame before.</summary>
    public readonly bool[] KeyTaps = new bool[KeyCount];
    public float Wheel;
    public Vector2 Stick;
    public bool GamepadConnected;
    public bool Focused = true;
    public int ScreenWidth;
    public int ScreenHeight;
    public float ScreenDpi;
    public bool FullScreen;

    /// <summary>Reads the frame as the game sees it at the start of its logic (after the host's poll and the bot).</summary>
    public void Capture(World world)
    {
        var input = world.Input;
        Delta = world.Clock.unscaledDeltaTime;
        for (int i = 0; i < KeyCount; i++) Keys[i] = input.GetKey((KeyCode)i);
        for (int i = 0; i < PadCount; i++) Pads[i] = input.GetButton((GamepadButton)i);
        Pointer = input.pointerPosition;
        PointerHeld = input.pointerHeld;
        PointerEdges.Clear();
        for (int i = 0; i < input.pointerEdges.Count; i++) PointerEdges.Add(input.pointerEdges[i]);
        for (int i = 0; i < KeyCount; i++) KeyTaps[i] = input.GetKeyDown((KeyCode)i) && input.GetKeyUp((KeyCode)i);
        Wheel = input.wheel;
        Stick = input.leftStick;
        GamepadConnected = input.gamepadConnected;
        Focused = world.HasFocus;
        ScreenWidth = world.Screen.width;
        ScreenHeight = world.Screen.height;
        ScreenDpi = world.Screen.dpi;
        FullScreen = world.Screen.fullScreen;
    }

    /// <summary>Sets the frame's input during the input poll, where the devices would be read, so key edges come out as recorded.</summary>
    public void Apply(World world, InputState input)
    {
        world.Screen.SetSize(ScreenWidth, ScreenHeight);
        world.Screen.SetDpi(ScreenDpi);
        world.Screen.SetFullScreen(FullScreen);
        world.SetFocus(Focused);
        for (int i = 0; i < KeyCount; i++)
        {
            if (KeyTaps[i]) input.SetKey((KeyCode)i, !Keys[i]);
            input.SetKey((KeyCode)i, Keys[i]);
        }
        for (int i = 0; i < PadCount; i++) input.SetButton((GamepadButton)i, Pads[i]);
        for (int i = 0; i < PointerEdges.Count; i++)
        {
            input.pointerPosition = PointerEdges[i].Position;
            input.pointerHeld = PointerEdges[i].Down;
        }
        input.pointerPosition = Pointer;
        input.pointerHeld = PointerHeld;
        input.AddWheel(Wheel);
        input.leftStick = Stick;
        input.gamepadConnected = GamepadConnected;
    }

    public void CopyFrom(ReplayFrame other)
    {
        Delta = other.Delta;
        Array.Copy(other.Keys, Keys, KeyCount);
        Array.Copy(other.Pads, Pads, PadCount);
        Pointer = other.Pointer;
        PointerHeld = other.PointerHeld;
        PointerEdges.Clear();
        PointerEdges.AddRange(other.PointerEdges);
        Array.Copy(other.KeyTaps, KeyTaps, KeyCount);
        Wheel = other.Wheel;
        Stick = other.Stick;
        GamepadConnected = other.GamepadConnected;
        Focused = other.Focused;
        ScreenWidth = other.ScreenWidth;
        ScreenHeight = other.ScreenHeight;
        ScreenDpi = other.ScreenDpi;
        FullScreen = other.FullScreen;
    }
}

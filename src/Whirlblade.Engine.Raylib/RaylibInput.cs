using System.Numerics;
using Whirlblade.Engine.Input;
using Rl = Raylib_cs.Raylib;
using RlKey = Raylib_cs.KeyboardKey;
using RlPad = Raylib_cs.GamepadButton;

namespace Whirlblade.Engine.Raylib;

/// <summary>
/// Copies the window's keyboard, mouse and first gamepad into the engine's input snapshot. Called after
/// every poll of the window's events (the host polls more than once a frame while it waits), so a
/// click shorter than a frame still shows as a press and a release, each where it happened; a key
/// pressed and let go within one poll is caught by the window's queue of pressed keys.
/// </summary>
internal static class RaylibInput
{
    private static readonly (KeyCode Key, RlKey Rl)[] Keys = BuildKeys();
    private static readonly Dictionary<int, KeyCode> ByRaylibKey = Keys.ToDictionary(k => (int)k.Rl, k => k.Key);

    private static readonly (GamepadButton Button, RlPad Rl)[] Pads =
    [
        (GamepadButton.South, RlPad.RightFaceDown),
        (GamepadButton.East, RlPad.RightFaceRight),
        (GamepadButton.West, RlPad.RightFaceLeft),
        (GamepadButton.North, RlPad.RightFaceUp),
        (GamepadButton.LeftShoulder, RlPad.LeftTrigger1),
        (GamepadButton.RightShoulder, RlPad.RightTrigger1),
        (GamepadButton.Start, RlPad.MiddleRight),
        (GamepadButton.Select, RlPad.MiddleLeft),
        (GamepadButton.DpadUp, RlPad.LeftFaceUp),
        (GamepadButton.DpadDown, RlPad.LeftFaceDown),
        (GamepadButton.DpadLeft, RlPad.LeftFaceLeft),
        (GamepadButton.DpadRight, RlPad.LeftFaceRight),
        (GamepadButton.LeftStick, RlPad.LeftThumb),
        (GamepadButton.RightStick, RlPad.RightThumb),
    ];

    /// <summary>
    /// Copies the state after the window's last poll. <paramref name="freshPoll"/> says this is the
    /// first copy since that poll, the one that takes what the poll alone reports (wheel turns).
    /// Returns whether F11 went down in the poll.
    /// </summary>
    public static bool Poll(InputState input, bool freshPoll)
    {
        bool f11 = false;
        // Keys that went down and came up again within the poll show only in the queue.
        for (int code = Rl.GetKeyPressed(); code != 0; code = Rl.GetKeyPressed())
        {
            if (!ByRaylibKey.TryGetValue(code, out var key)) continue;
            if (key == KeyCode.F11) f11 = true;
            if (!Rl.IsKeyDown((RlKey)code) && !input.GetKey(key))
            {
                input.SetKey(key, true);
                input.SetKey(key, false);
            }
        }
        foreach (var (key, rl) in Keys) input.SetKey(key, Rl.IsKeyDown(rl));
        input.pointerPosition = Rl.GetMousePosition();
        input.pointerHeld = Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Left) || Rl.GetTouchPointCount() > 0;
        if (freshPoll) input.AddWheel(Rl.GetMouseWheelMove());

        bool pad = Rl.IsGamepadAvailable(0);
        input.gamepadConnected = pad;
        if (pad)
        {
            foreach (var (b, rl) in Pads) input.SetButton(b, Rl.IsGamepadButtonDown(0, rl));
            // Screen-style +Y down on the pad; the engine's stick is +Y up. A small dead zone hides drift.
            var stick = new Vector2(Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX), -Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY));
            input.leftStick = stick.Length() < 0.15f ? Vector2.Zero : Vector2.Clamp(stick, -Vector2.One, Vector2.One);
        }
        else
        {
            input.leftStick = Vector2.Zero;
        }
        return f11;
    }

    private static (KeyCode, RlKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, RlKey)>();
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, RlKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, RlKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, RlKey.F1 + i));
        list.AddRange(
        [
            (KeyCode.Space, RlKey.Space), (KeyCode.Enter, RlKey.Enter), (KeyCode.Escape, RlKey.Escape),
            (KeyCode.Backspace, RlKey.Backspace), (KeyCode.Tab, RlKey.Tab),
            (KeyCode.LeftArrow, RlKey.Left), (KeyCode.RightArrow, RlKey.Right),
            (KeyCode.UpArrow, RlKey.Up), (KeyCode.DownArrow, RlKey.Down),
            (KeyCode.LeftShift, RlKey.LeftShift), (KeyCode.RightShift, RlKey.RightShift),
            (KeyCode.LeftControl, RlKey.LeftControl), (KeyCode.RightControl, RlKey.RightControl),
            (KeyCode.LeftAlt, RlKey.LeftAlt), (KeyCode.RightAlt, RlKey.RightAlt),
        ]);
        return list.ToArray();
    }
}

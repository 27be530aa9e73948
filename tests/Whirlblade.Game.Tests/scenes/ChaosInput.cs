using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Input;

namespace Whirlblade.Game.Tests.Scenes;

/// <summary>
/// Random input of every kind a player has: held keys, gamepad buttons, the pointer (taps, drags,
/// long holds anywhere on the screen), the wheel, the stick, a gamepad coming and going. For a "wild"
/// stretch it also takes the stick from the autoplay bot, so the fighter runs anywhere; after it the
/// bot steers (and levels get won or lost) while keys and taps on the top bar go on around it.
/// </summary>
internal sealed class ChaosInput(int seed) : IWorldSystem
{
    // Movement keys and a held pointer low on the screen steer the fighter before the stick does.
    private static readonly KeyCode[] Steering = [KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow];

    private readonly Random _random = new(seed);
    private World? _world;
    private Vector2 _stick;
    private int _stickFrames;
    private int _pointerFrames;
    private Vector2 _dragTo;

    private int _wildFrames;

    /// <summary>The bot's stick is overridden for now.</summary>
    public bool Wild => _wildFrames > 0;

    /// <summary>Takes the stick from the bot for the next <paramref name="frames"/> frames.</summary>
    public void GoWild(int frames) => _wildFrames = frames;

    /// <summary>After the autoplay bot (-1000) has pushed the stick, before the joystick reads it.</summary>
    public int Order => -990;

    /// <summary>Sets this frame's keys, buttons and pointer; called before the frame, as a device poll would.</summary>
    public void Before(InputState input, ScreenInfo screen)
    {
        for (int i = 0; i < 3; i++)
        {
            if (_random.NextDouble() < 0.05)
            {
                var key = (KeyCode)_random.Next((int)KeyCode.Count);
                if (Wild || !Steering.Contains(key)) input.SetKey(key, !input.GetKey(key));
            }
        }
        if (!Wild)
        {
            foreach (var k in Steering) input.SetKey(k, false);
        }
        if (_random.NextDouble() < 0.03) input.SetButton((GamepadButton)_random.Next((int)GamepadButton.Count), _random.NextDouble() < 0.5);
        if (_random.NextDouble() < 0.01) input.AddWheel((float)(_random.NextDouble() * 6 - 3));
        Pointer(input, screen);
    }

    public void AddedTo(World world) => _world = world;

    public void FrameStart()
    {
        if (!Wild || _world is null) return;
        _wildFrames--;
        var input = _world.Input;
        if (--_stickFrames <= 0)
        {
            _stickFrames = _random.Next(3, 90);
            _stick = _random.NextDouble() < 0.2 ? Vector2.Zero : new Vector2(Axis(), Axis());
        }
        input.leftStick = _stick;
        input.gamepadConnected = _random.NextDouble() < 0.995;
    }

    private void Pointer(InputState input, ScreenInfo screen)
    {
        if (_pointerFrames > 0)
        {
            _pointerFrames--;
            input.pointerPosition = Vector2.Lerp(input.pointerPosition, _dragTo, 0.2f);
            if (_pointerFrames == 0) input.pointerHeld = false;
            return;
        }
        if (_random.NextDouble() > 0.04) return;
        // Away from the wild rounds, taps stay on the top bar so the bot keeps the stick.
        float maxY = Wild ? screen.height : screen.height * 0.15f;
        var at = new Vector2((float)_random.NextDouble() * screen.width, (float)_random.NextDouble() * maxY);
        input.pointerPosition = at;
        input.pointerHeld = true;
        _dragTo = Wild && _random.NextDouble() < 0.5 ? at + new Vector2(Axis(), Axis()) * 200f : at;
        _pointerFrames = _random.NextDouble() < 0.8 ? _random.Next(1, 6) : _random.Next(30, 240);
    }

    private float Axis() => (float)(_random.NextDouble() * 2.4 - 1.2);
}

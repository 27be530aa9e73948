using System.Numerics;

namespace Whirlblade.Engine.Input;

/// <summary>
/// One frame's input. The backend (or a test) sets what is held and where the pointer is; the world
/// derives what went down and up this frame from the previous frame.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keys = new bool[(int)KeyCode.Count];
    private readonly bool[] _prevKeys = new bool[(int)KeyCode.Count];
    private readonly bool[] _pads = new bool[(int)GamepadButton.Count];
    private readonly bool[] _prevPads = new bool[(int)GamepadButton.Count];
    private readonly bool[] _seenKeys = new bool[(int)KeyCode.Count];
    private readonly bool[] _seenPads = new bool[(int)GamepadButton.Count];
    private bool _pointer, _prevPointer, _seenPointer;
    private float _pendingWheel;

    /// <summary>Pointer (mouse or touch) position in window pixels, origin top left.</summary>
    public Vector2 pointerPosition { get; set; }

    /// <summary>Whether the primary pointer button is held.</summary>
    public bool pointerHeld
    {
        get => _pointer;
        set => _pointer = value;
    }

    public bool pointerPressed => _pointer && !_prevPointer;
    public bool pointerReleased => !_pointer && _prevPointer;

    /// <summary>Wheel movement this frame (positive away from the user).</summary>
    public float wheel { get; private set; }

    /// <summary>Left stick of the first gamepad, each axis in [-1, 1], +Y up.</summary>
    public Vector2 leftStick { get; set; }

    public bool gamepadConnected { get; set; }

    public void SetKey(KeyCode key, bool held) => _keys[(int)key] = held;

    public void SetButton(GamepadButton button, bool held) => _pads[(int)button] = held;

    /// <summary>Adds wheel movement for the coming frame.</summary>
    public void AddWheel(float amount) => _pendingWheel += amount;

    public bool GetKey(KeyCode key) => _keys[(int)key];
    public bool GetKeyDown(KeyCode key) => _keys[(int)key] && !_prevKeys[(int)key];
    public bool GetKeyUp(KeyCode key) => !_keys[(int)key] && _prevKeys[(int)key];

    public bool GetButton(GamepadButton b) => _pads[(int)b];
    public bool GetButtonDown(GamepadButton b) => _pads[(int)b] && !_prevPads[(int)b];
    public bool GetButtonUp(GamepadButton b) => !_pads[(int)b] && _prevPads[(int)b];

    public bool AnyKeyHeld
    {
        get
        {
            foreach (var k in _keys)
            {
                if (k) return true;
            }
            return false;
        }
    }

    /// <summary>Releases everything held (focus lost: no key stays stuck).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_pads);
        _pointer = false;
        leftStick = Vector2.Zero;
    }

    /// <summary>
    /// Start of a frame: the state the previous frame saw becomes "last frame's". What was set since
    /// (by a test between steps, or by the backend's poll after this) is this frame's, so its edges show.
    /// </summary>
    internal void BeginFrame()
    {
        Array.Copy(_seenKeys, _prevKeys, _keys.Length);
        Array.Copy(_seenPads, _prevPads, _pads.Length);
        _prevPointer = _seenPointer;
    }

    internal void EndPoll()
    {
        wheel = _pendingWheel;
        _pendingWheel = 0f;
        Array.Copy(_keys, _seenKeys, _keys.Length);
        Array.Copy(_pads, _seenPads, _pads.Length);
        _seenPointer = _pointer;
    }
}

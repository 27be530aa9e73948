using System.Numerics;

namespace Whirlblade.Engine.Input;

/// <summary>
/// One frame's input. The backend (or a test) sets what is held and where the pointer is, as often as
/// it likes between two frames; every change is kept, so a key or a click that went down and up again
/// before the next frame still shows as pressed and released in it, and the pointer's presses and
/// releases arrive in the order they happened, each where it happened.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keys = new bool[(int)KeyCode.Count];
    private readonly bool[] _keysDown = new bool[(int)KeyCode.Count];
    private readonly bool[] _keysUp = new bool[(int)KeyCode.Count];
    private readonly bool[] _pendingKeysDown = new bool[(int)KeyCode.Count];
    private readonly bool[] _pendingKeysUp = new bool[(int)KeyCode.Count];
    private readonly bool[] _pads = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padsDown = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padsUp = new bool[(int)GamepadButton.Count];
    private readonly bool[] _pendingPadsDown = new bool[(int)GamepadButton.Count];
    private readonly bool[] _pendingPadsUp = new bool[(int)GamepadButton.Count];
    private List<PointerEdge> _pendingEdges = new(4);
    private List<PointerEdge> _edges = new(4);
    private bool _pointer, _pointerPressed, _pointerReleased, _fedHeld;
    private bool _swallowed;
    private Vector2 _leftStick;
    private float _pendingWheel;

    /// <summary>Pointer (mouse or touch) position in window pixels, origin top left.</summary>
    public Vector2 pointerPosition { get; set; }

    /// <summary>Whether the primary pointer button is held; each change is an edge at the current <see cref="pointerPosition"/>.</summary>
    public bool pointerHeld
    {
        get => _pointer;
        set
        {
            if (value == _pointer) return;
            _pointer = value;
            _pendingEdges.Add(new PointerEdge(value, pointerPosition));
        }
    }

    /// <summary>The pointer went down at least once since the last frame.</summary>
    public bool pointerPressed => _pointerPressed;

    /// <summary>The pointer came up at least once since the last frame.</summary>
    public bool pointerReleased => _pointerReleased;

    /// <summary>This frame's presses and releases of the pointer, oldest first.</summary>
    public IReadOnlyList<PointerEdge> pointerEdges => _edges;

    /// <summary>
    /// The pointer as input made inside the frame, after the devices were read (the autoplay bot in its
    /// FrameStart): it stands in for the device's pointer this frame, its press or release an edge of this
    /// frame, so a window's mouse read every frame neither presses again nor lets go of what it holds.
    /// </summary>
    public void FeedPointer(Vector2 position, bool held)
    {
        _edges.Clear();
        pointerPosition = position;
        if (held != _fedHeld) _edges.Add(new PointerEdge(held, position));
        _fedHeld = held;
        _pointer = held;
        _pointerPressed = held && _edges.Count > 0;
        _pointerReleased = !held && _edges.Count > 0;
    }

    /// <summary>
    /// For the rest of this frame the keys, the gamepad's buttons and the stick read as untouched (a
    /// full-screen advert takes them); the pointer is left to the interface. Nothing held is let go, so no
    /// edge comes of it.
    /// </summary>
    public void Swallow() => _swallowed = true;

    /// <summary>The keys, buttons and stick are swallowed this frame.</summary>
    public bool isSwallowed => _swallowed;

    /// <summary>Wheel movement this frame (positive away from the user).</summary>
    public float wheel { get; private set; }

    /// <summary>Left stick of the first gamepad, each axis in [-1, 1], +Y up.</summary>
    public Vector2 leftStick
    {
        get => _swallowed ? Vector2.Zero : _leftStick;
        set => _leftStick = value;
    }

    public bool gamepadConnected { get; set; }

    public void SetKey(KeyCode key, bool held) => Set(_keys, _pendingKeysDown, _pendingKeysUp, (int)key, held);

    public void SetButton(GamepadButton button, bool held) => Set(_pads, _pendingPadsDown, _pendingPadsUp, (int)button, held);

    /// <summary>Adds wheel movement for the coming frame.</summary>
    public void AddWheel(float amount) => _pendingWheel += amount;

    public bool GetKey(KeyCode key) => !_swallowed && _keys[(int)key];
    public bool GetKeyDown(KeyCode key) => !_swallowed && _keysDown[(int)key];
    public bool GetKeyUp(KeyCode key) => !_swallowed && _keysUp[(int)key];

    public bool GetButton(GamepadButton b) => !_swallowed && _pads[(int)b];
    public bool GetButtonDown(GamepadButton b) => !_swallowed && _padsDown[(int)b];
    public bool GetButtonUp(GamepadButton b) => !_swallowed && _padsUp[(int)b];

    public bool AnyKeyHeld
    {
        get
        {
            if (_swallowed) return false;
            foreach (var k in _keys)
            {
                if (k) return true;
            }
            return false;
        }
    }

    /// <summary>Releases everything held (focus lost: no key stays stuck), each release an edge like any other.</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < _keys.Length; i++) SetKey((KeyCode)i, false);
        for (int i = 0; i < _pads.Length; i++) SetButton((GamepadButton)i, false);
        pointerHeld = false;
        leftStick = Vector2.Zero;
    }

    /// <summary>
    /// After the backend's poll: everything that changed since the last frame (set by a test between
    /// steps, or by the backend during its poll) becomes this frame's edges. A change made later in the
    /// frame belongs to the next one, so none is lost.
    /// </summary>
    internal void EndPoll()
    {
        _swallowed = false;
        wheel = _pendingWheel;
        _pendingWheel = 0f;
        Take(_pendingKeysDown, _keysDown);
        Take(_pendingKeysUp, _keysUp);
        Take(_pendingPadsDown, _padsDown);
        Take(_pendingPadsUp, _padsUp);
        (_edges, _pendingEdges) = (_pendingEdges, _edges);
        _pendingEdges.Clear();
        _pointerPressed = _pointerReleased = false;
        foreach (var e in _edges)
        {
            if (e.Down) _pointerPressed = true;
            else _pointerReleased = true;
        }
    }

    private static void Set(bool[] state, bool[] down, bool[] up, int i, bool held)
    {
        if (state[i] == held) return;
        state[i] = held;
        if (held) down[i] = true;
        else up[i] = true;
    }

    private static void Take(bool[] pending, bool[] frame)
    {
        Array.Copy(pending, frame, pending.Length);
        Array.Clear(pending);
    }
}

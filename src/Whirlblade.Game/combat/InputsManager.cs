using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Events;
using Whirlblade.Engine.UI.Widgets;

namespace Whirlblade.Game.Combat;

/// <summary>
/// Reads the scene's on-screen joystick once a frame, before the fighter decides, and hands the
/// joystick the action to run when the finger is lifted.
/// </summary>
[ExecutionOrder(-50)]
public sealed class InputsManager : Component
{
    private const string VerticalAxis = "Vertical";
    private const string HorizontalAxis = "Horizontal";

    private static readonly SingleInstance<InputsManager> _instance = new();

    private Joystick? _moveJoystick;
    private Action? _pointerUpAction;
    private float _moveDirectVertical;
    private float _moveDirectHorizontal;

    /// <summary>The scene's input reader, or null when the scene has none.</summary>
    public static InputsManager? Instance => _instance.Value;

    /// <summary>Last vertical stick value, −1…1.</summary>
    public float MoveDirectVertical => _moveDirectVertical;

    /// <summary>Last horizontal stick value, −1…1.</summary>
    public float MoveDirectHorizontal => _moveDirectHorizontal;

    /// <summary>The joystick, set by the scene builder (the interface is often built after the fighter).</summary>
    public Joystick? MoveJoystick
    {
        get => _moveJoystick;
        set
        {
            _moveJoystick = value;
            // An action handed over before the joystick existed still reaches it.
            if (_moveJoystick is not null && _pointerUpAction is not null) _moveJoystick.SetPointerUpAction(_pointerUpAction);
        }
    }

    /// <summary>Makes <paramref name="onPointerUp"/> the action the joystick runs when the finger is lifted.</summary>
    public void SetPointerUpAction(Action onPointerUp)
    {
        _pointerUpAction = onPointerUp;
        _moveJoystick?.SetPointerUpAction(onPointerUp);
    }

    protected override void Awake() => _instance.Claim(this);

    protected override void Update()
    {
        _moveDirectVertical = VirtualInput.GetAxis(VerticalAxis);
        _moveDirectHorizontal = VirtualInput.GetAxis(HorizontalAxis);
        _moveJoystick?.SetStickPosition(_moveDirectHorizontal, _moveDirectVertical);
    }
}

using System.Numerics;
using Whirlblade.Engine.Rendering.Cameras;

namespace Whirlblade.Game.Combat;

/// <summary>Turns the stick into a world direction as seen from the camera, and reports the finger's lift.</summary>
public sealed class PlayerInputs : CharacterInput
{
    private Vector3 _moveDirection;

    /// <summary>Raised when the finger leaves the joystick (the signal that fires a charged ultimate).</summary>
    public event Action? OnUltimateInput;

    /// <summary>The last world direction handed out.</summary>
    public Vector3 MoveDirection => _moveDirection;

    /// <summary>When first enabled: lifting the finger from the joystick raises <see cref="OnUltimateInput"/>.</summary>
    protected override void Start() => InputsManager.Instance?.SetPointerUpAction(UltimateInput);

    /// <summary>The stick values turned from the camera's space into a horizontal world direction, not normalised.</summary>
    public override Vector3 GetInputs()
    {
        var inputs = InputsManager.Instance;
        if (inputs is null) return Vector3.Zero;
        var v = new Vector3(inputs.MoveDirectHorizontal, 0f, inputs.MoveDirectVertical);
        var camera = Camera.main;
        var w = camera is null ? v : camera.transform.TransformDirection(v);
        w.Y = 0f;
        return w;
    }

    public override Vector3 GetMoveDirection()
    {
        _moveDirection = GetInputs();
        return _moveDirection;
    }

    public void UltimateInput() => OnUltimateInput?.Invoke();

    /// <summary>The player's direction comes only from the stick.</summary>
    public override void SetInputs() => throw new NotSupportedException("The player's inputs come from the joystick.");
}

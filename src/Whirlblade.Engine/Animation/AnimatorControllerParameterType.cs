namespace Whirlblade.Engine.Animation;

public enum AnimatorControllerParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that a transition resets when it fires because of it.</summary>
    Trigger,
}

namespace Whirlblade.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another: taken when every condition holds (and the
/// exit time has passed, if it has one), cross-fading over <see cref="duration"/> seconds.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorStateTransition(AnimatorState destination) => destinationState = destination;

    public AnimatorState destinationState { get; }

    public IReadOnlyList<AnimatorCondition> conditions => _conditions;

    /// <summary>Length of the cross-fade in seconds (0 switches at once).</summary>
    public float duration { get; set; } = 0.12f;

    /// <summary>Only taken once the source state has played <see cref="exitTime"/> of its length.</summary>
    public bool hasExitTime { get; set; }

    /// <summary>Normalised time of the source state (1 = one full pass) from which the transition may fire.</summary>
    public float exitTime { get; set; } = 1f;

    /// <summary>Normalised time the destination starts at.</summary>
    public float offset { get; set; }

    /// <summary>For any-state transitions: may restart the state it would leave.</summary>
    public bool canTransitionToSelf { get; set; }

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        _conditions.Add(new AnimatorCondition(mode, threshold, parameter));
        return this;
    }

    // Fluent shorthands for building graphs in code.
    public AnimatorStateTransition When(string boolOrTrigger) => AddCondition(AnimatorConditionMode.If, 0f, boolOrTrigger);
    public AnimatorStateTransition WhenNot(string boolParameter) => AddCondition(AnimatorConditionMode.IfNot, 0f, boolParameter);
    public AnimatorStateTransition WhenEquals(string intParameter, int value) => AddCondition(AnimatorConditionMode.Equals, value, intParameter);
    public AnimatorStateTransition WhenNotEqual(string intParameter, int value) => AddCondition(AnimatorConditionMode.NotEqual, value, intParameter);

    public AnimatorStateTransition Fade(float seconds)
    {
        duration = seconds;
        return this;
    }

    public AnimatorStateTransition AtExit(float normalizedTime = 1f)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    // Parameter slots of each condition, filled in when the controller is bound.
    internal int[] Slots = [];
}

namespace Whirlblade.Engine.Animation;

/// <summary>A node of an animator layer: a clip (or none, leaving the layers below as they are) and its ways out.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = new();

    internal AnimatorState(string name, AnimationClip? motion, int index)
    {
        this.name = name;
        this.motion = motion;
        Index = index;
        nameHash = Animator.StringToHash(name);
    }

    public string name { get; }
    public int nameHash { get; }

    /// <summary>The clip played; null lets the layers below show through.</summary>
    public AnimationClip? motion { get; set; }

    public float speed { get; set; } = 1f;

    /// <summary>A float parameter multiplying <see cref="speed"/> (none when null).</summary>
    public string? speedParameter { get; set; }

    /// <summary>In a masked layer: this state moves the whole body (leaps, spins), not just the layer's joints.</summary>
    public bool fullBody { get; set; }

    public IReadOnlyList<AnimatorStateTransition> transitions => _transitions;

    internal List<AnimatorStateTransition> TransitionList => _transitions;

    internal int Index { get; }
    internal int SpeedSlot { get; set; } = -1;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => name;
}

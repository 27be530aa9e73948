namespace Whirlblade.Engine.Animation;

/// <summary>
/// One state machine of an animator. Layers play on top of each other in order; a layer's states
/// move only the joints in its <see cref="mask"/> (bit i = <see cref="StickJoint"/> i), blended by
/// <see cref="weight"/>.
/// </summary>
public sealed class AnimatorLayer
{
    /// <summary>Every joint.</summary>
    public const uint AllJoints = (1u << StickPose.JointCount) - 1u;

    /// <summary>Spine, neck, head and both arms: attacks that let the legs keep running.</summary>
    public const uint UpperBody =
        (1u << (int)StickJoint.Spine) | (1u << (int)StickJoint.Neck) | (1u << (int)StickJoint.Head) |
        (1u << (int)StickJoint.ShoulderL) | (1u << (int)StickJoint.ElbowL) | (1u << (int)StickJoint.HandL) |
        (1u << (int)StickJoint.ShoulderR) | (1u << (int)StickJoint.ElbowR) | (1u << (int)StickJoint.HandR);

    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorStateTransition> _any = new();

    internal AnimatorLayer(string name, uint mask, float weight)
    {
        this.name = name;
        this.mask = mask;
        this.weight = weight;
    }

    public string name { get; }
    public uint mask { get; }
    public float weight { get; set; }

    public IReadOnlyList<AnimatorState> states => _states;

    /// <summary>Transitions checked from whatever state the layer is in, before the state's own.</summary>
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => _any;

    // The list itself, so the per-frame walk needs no enumerator.
    internal List<AnimatorStateTransition> AnyList => _any;

    /// <summary>Where the layer starts; the first state added unless set.</summary>
    public AnimatorState? defaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip? motion = null)
    {
        foreach (var s in _states)
        {
            if (s.name == name) throw new ArgumentException($"Layer '{this.name}' already has a state '{name}'.", nameof(name));
        }
        var state = new AnimatorState(name, motion, _states.Count);
        _states.Add(state);
        defaultState ??= state;
        return state;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        _any.Add(t);
        return t;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in _states)
        {
            if (s.name == stateName) return s;
        }
        return null;
    }

    public override string ToString() => name;
}

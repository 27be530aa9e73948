namespace Whirlblade.Engine.Animation;

/// <summary>
/// An animation set: parameters and layered state machines. One controller can drive many animators;
/// each keeps its own parameter values and states. Swapping an animator's controller (one per
/// weapon) keeps the values of parameters both sets share.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly List<AnimatorLayer> _layers = new();
    private readonly Dictionary<string, int> _byName = new();
    private readonly Dictionary<int, int> _byHash = new();

    public AnimatorController(string name)
    {
        this.name = name;
        AddLayer("Base Layer", AnimatorLayer.AllJoints);
    }

    public string name { get; }

    public IReadOnlyList<AnimatorControllerParameter> parameters => _parameters;
    public IReadOnlyList<AnimatorLayer> layers => _layers;

    /// <summary>The first layer, covering every joint.</summary>
    public AnimatorLayer baseLayer => _layers[0];

    /// <summary>Grows with every structural change, so animators bind again.</summary>
    internal int Version { get; private set; }

    public AnimatorController AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        if (_byName.ContainsKey(name)) throw new ArgumentException($"Parameter '{name}' is already defined in '{this.name}'.", nameof(name));
        var p = new AnimatorControllerParameter(name, type, defaultValue);
        _byName[name] = _parameters.Count;
        _byHash[p.nameHash] = _parameters.Count;
        _parameters.Add(p);
        Version++;
        return this;
    }

    public AnimatorLayer AddLayer(string name, uint mask, float weight = 1f)
    {
        var l = new AnimatorLayer(name, mask, weight);
        _layers.Add(l);
        Version++;
        return l;
    }

    /// <summary>Index of a parameter, or -1.</summary>
    public int IndexOf(string parameter) => _byName.TryGetValue(parameter, out int i) ? i : -1;

    public int IndexOf(int nameHash) => _byHash.TryGetValue(nameHash, out int i) ? i : -1;

    /// <summary>Resolves every condition's and speed's parameter slot (done when an animator binds).</summary>
    internal void Resolve()
    {
        foreach (var layer in _layers)
        {
            foreach (var t in layer.anyStateTransitions) ResolveTransition(t);
            foreach (var s in layer.states)
            {
                s.SpeedSlot = s.speedParameter is null ? -1 : IndexOf(s.speedParameter);
                foreach (var t in s.transitions) ResolveTransition(t);
            }
        }
    }

    private void ResolveTransition(AnimatorStateTransition t)
    {
        var slots = new int[t.conditions.Count];
        for (int i = 0; i < slots.Length; i++)
        {
            slots[i] = IndexOf(t.conditions[i].parameter);
            if (slots[i] < 0) throw new InvalidOperationException($"Animation set '{name}': a transition to '{t.destinationState.name}' tests the unknown parameter '{t.conditions[i].parameter}'.");
        }
        t.Slots = slots;
    }

    public override string ToString() => name;
}

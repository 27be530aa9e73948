namespace Whirlblade.Engine.Animation;

/// <summary>What a layer is playing: its state and how far through it.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? _state;
    private readonly string _layerName;

    internal AnimatorStateInfo(AnimatorState? state, string layerName, float time)
    {
        _state = state;
        _layerName = layerName;
        float len = state?.motion?.length ?? 1f;
        normalizedTime = time / len;
        length = state?.motion?.length ?? 0f;
    }

    /// <summary>Passes done, with the fraction of the current one (1.5 = half-way through the second pass).</summary>
    public float normalizedTime { get; }

    /// <summary>Seconds of one pass of the clip (0 for a state without one).</summary>
    public float length { get; }

    public int shortNameHash => _state?.nameHash ?? 0;
    public bool loop => _state?.motion?.isLooping ?? false;
    public string name => _state?.name ?? "";

    /// <summary>True for the state's name or its "Layer.State" path.</summary>
    public bool IsName(string stateName)
    {
        if (_state is null) return false;
        if (stateName == _state.name) return true;
        return stateName.Length == _layerName.Length + 1 + _state.name.Length
            && stateName.StartsWith(_layerName, StringComparison.Ordinal)
            && stateName[_layerName.Length] == '.'
            && stateName.EndsWith(_state.name, StringComparison.Ordinal);
    }
}

using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Level.Config;

/// <summary>
/// One trap or trampoline of a platform. The file names its template (<see cref="PrefabName"/>); the
/// scene that owns the templates binds them with <see cref="LevelsConfig.BindTrapPrefabs"/>.
/// </summary>
public sealed class TrapProperty(TrapOrientation orientation, string prefabName)
{
    private readonly TrapOrientation _orientation = orientation;
    private readonly string _prefabName = prefabName;
    private Prefab? _prefab;

    public TrapOrientation Orientation => _orientation;

    public string PrefabName => _prefabName;

    /// <summary>The template to instantiate; null until bound.</summary>
    public Prefab? Prefab => _prefab;

    internal void Bind(Prefab prefab) => _prefab = prefab;

    public override string ToString() => $"{_prefabName} at {_orientation}";
}

namespace Whirlblade.Engine.Core;

/// <summary>
/// Builds one scene's objects and wires their references. Builders are listed in build order;
/// <see cref="Build"/> runs with activation held back, so every Awake sees the whole scene.
/// </summary>
public interface ISceneBuilder
{
    string Name { get; }

    void Build(Scene scene);
}

namespace Whirlblade.Engine.Core;

/// <summary>A scene builder from a name and a method, for small scenes and tests.</summary>
public sealed class SceneBuilder(string name, Action<Scene> build) : ISceneBuilder
{
    public string Name { get; } = name;

    public void Build(Scene scene) => build(scene);
}

using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Scenes;

/// <summary>Every fighter size with every weapon mid-animation, a merged platform, particles and fog.</summary>
public sealed class GalleryScene : ISceneBuilder
{
    public string Name => "gallery";

    public void Build(Scene scene)
    {
    }
}

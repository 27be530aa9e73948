using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Level;

// Each platform's walkable surface: added with the platform, baked once it stands in its place.
public sealed partial class LevelGenerator
{
    private static WalkableSurface AddNavigationSurface(SceneObject platform) =>
        platform.AddComponent<WalkableSurface>(s => s.layerMask = Engine.Physics.LayerMask.GetMask("Walkable"));

    private static void BuildNavigationSurface(WalkableSurface surface) => surface.BuildNavMesh();
}

using Whirlblade.Engine.Core;
using Whirlblade.Engine.Navigation;

namespace Whirlblade.Game.Level;

// Each platform's walkable surface: added with the platform, baked once it stands in its place.
public sealed partial class LevelGenerator
{
    /// <summary>
    /// A platform's surface, baked from its own "Walkable" children. Agents may walk to the very edge
    /// (no margin), and the traps standing at bake time stay cut out after their obstacles go off.
    /// </summary>
    internal static NavMeshSurface AddNavigationSurface(SceneObject platform) =>
        platform.AddComponent<NavMeshSurface>(s =>
        {
            s.collectObjects = CollectObjects.Children;
            s.layerMask = Engine.Physics.LayerMask.GetMask("Walkable");
            s.agentRadius = 0f;
            s.bakeObstacles = true;
        });

    private static void BuildNavigationSurface(NavMeshSurface surface) => surface.BuildNavMesh();
}

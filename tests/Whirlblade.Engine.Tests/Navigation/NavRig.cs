/*
 * Builds the small scenes that the navigation tests run in, and measures distances on the ground
 * plane. The tests open a HeadlessHost before they call in, and Obstacle and Agent both go through
 * Place, which positions the object before the component is added.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Navigation;
using Whirlblade.Engine.Physics;

namespace Whirlblade.Engine.Tests.Navigation;

/// <summary>Builders for navigation scenes: a walkable platform with its surface, obstacles, agents.</summary>
internal static class NavRig
{
    /// <summary>A platform of <paramref name="width"/> by <paramref name="length"/> with its top at y = 0, centred on <paramref name="centre"/>.</summary>
    public static NavMeshSurface Platform(float width, float length, Vector3 centre = default)
    {
        var root = new SceneObject("platform");
        root.transform.position = centre;
        var floor = new SceneObject("floor", root.transform) { layer = LayerMask.NameToLayer("Walkable") };
        // The box is 1 high, so lowering it by half puts its top level with the root.
        floor.transform.localPosition = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(c => c.size = new Vector3(width, 1, length));
        var surface = root.AddComponent<NavMeshSurface>(s =>
        {
            s.collectObjects = CollectObjects.Children;
            s.layerMask = LayerMask.GetMask("Walkable");
        });
        // The bake runs after the floor and the surface's filters are set, as it reads both.
        surface.BuildNavMesh();
        return surface;
    }

    public static NavMeshObstacle Obstacle(Vector3 centre, Vector3 size) =>
        Place("obstacle", centre).AddComponent<NavMeshObstacle>(o => o.size = size);

    public static NavMeshAgent Agent(Vector3 position, string name = "agent") => Place(name, position).AddComponent<NavMeshAgent>();

    public static SceneObject Place(string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        return o;
    }

    /// <summary>
    /// Leaves out Y, so height differences do not count as distance.
    /// </summary>
    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}

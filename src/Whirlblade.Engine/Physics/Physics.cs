using System.Numerics;
using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Physics;

/// <summary>
/// Queries and settings of the running world's physics (<see cref="World.Current"/>). Queries see
/// enabled colliders on active objects, placed where their transforms are at the moment of the call;
/// switched-off volumes are invisible to them. Bad arguments throw at the call.
/// </summary>
public static class Physics
{
    public const int AllLayers = -1;
    public const int DefaultRaycastLayers = -1;

    private static PhysicsWorld W =>
        (World.Current ?? throw new InvalidOperationException("No world is running: create a host before using physics.")).GetSystem<PhysicsWorld>();

    /// <summary>Gravity of the running world; (0, -9.81, 0) unless changed.</summary>
    public static Vector3 gravity
    {
        get => W.gravity;
        set => W.gravity = value;
    }

    /// <summary>Whether queries report triggers when they pass <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public static bool queriesHitTriggers
    {
        get => W.queriesHitTriggers;
        set => W.queriesHitTriggers = value;
    }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => W.GetIgnoreLayerCollision(layer1, layer2);

    // ---- ray casts ----

    /// <summary>The first collider on the ray, up to <paramref name="maxDistance"/>; rays starting inside a collider do not hit it.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        Check.Finite(origin, nameof(origin));
        var dir = Check.Direction(direction, nameof(direction));
        Check.Distance(maxDistance, nameof(maxDistance));
        return W.Queries.Raycast(origin, dir, maxDistance, layerMask, queryTriggerInteraction, out hitInfo);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    // ---- overlaps ----

    /// <summary>Every collider overlapping or touching the box (a new array; the non-allocating form fills a buffer).</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.Queries.OverlapToArray(BoxShape(center, halfExtents, orientation), layerMask, queryTriggerInteraction);

    /// <summary>Fills <paramref name="results"/> with colliders overlapping the box; returns how many (at most its length).</summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return W.Queries.Overlap(BoxShape(center, halfExtents, orientation), layerMask, queryTriggerInteraction, results, null);
    }

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results) =>
        OverlapBoxNonAlloc(center, halfExtents, results, Quaternion.Identity);

    /// <summary>Whether any collider overlaps or touches the box.</summary>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Any(W.Queries.Overlap(BoxShape(center, halfExtents, orientation), layerMask, queryTriggerInteraction, OneSlot(), null));

    /// <summary>Every collider overlapping or touching the sphere (a new array; the non-allocating form fills a buffer).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.Queries.OverlapToArray(SphereShape(position, radius), layerMask, queryTriggerInteraction);

    /// <summary>Fills <paramref name="results"/> with colliders overlapping the sphere; returns how many (at most its length).</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return W.Queries.Overlap(SphereShape(position, radius), layerMask, queryTriggerInteraction, results, null);
    }

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Any(W.Queries.Overlap(SphereShape(position, radius), layerMask, queryTriggerInteraction, OneSlot(), null));

    [ThreadStatic] private static Collider[]? _one;

    private static Collider[] OneSlot() => _one ??= new Collider[1];

    // The slot is emptied after each check, so it keeps no collider (and its scene) alive.
    private static bool Any(int found)
    {
        _one![0] = null!;
        return found > 0;
    }

    private static WorldShape BoxShape(Vector3 center, Vector3 halfExtents, Quaternion orientation)
    {
        Check.Finite(center, nameof(center));
        Check.Positive(halfExtents, nameof(halfExtents));
        Check.Rotation(orientation, nameof(orientation));
        return WorldShape.Box(center, halfExtents, Quaternion.Normalize(orientation));
    }

    private static WorldShape SphereShape(Vector3 position, float radius)
    {
        Check.Finite(position, nameof(position));
        Check.Positive(radius, nameof(radius));
        return WorldShape.Sphere(position, radius);
    }
}

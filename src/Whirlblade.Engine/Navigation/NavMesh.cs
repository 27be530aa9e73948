using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;

namespace Whirlblade.Engine.Navigation;

/// <summary>Queries on the running world's navigation surfaces (<see cref="World.Current"/>).</summary>
public static class NavMesh
{
    /// <summary>Every area; this engine's surfaces are all of one walkable area.</summary>
    public const int AllAreas = -1;

    /// <summary>
    /// The surface point nearest to <paramref name="sourcePosition"/> within <paramref name="maxDistance"/>,
    /// over every baked surface. Enabled obstacles count as carved out.
    /// </summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        Check.Finite(sourcePosition, nameof(sourcePosition));
        Check.Distance(maxDistance, nameof(maxDistance));
        var world = (World.Current ?? throw new InvalidOperationException("No world is running: create a host before using navigation.")).GetSystem<NavMeshWorld>();
        hit = default;
        if ((areaMask & 1) == 0) return false;
        if (world.Sample(sourcePosition, maxDistance, out var point, out float distance) is null) return false;
        hit = new NavMeshHit { position = point, normal = Vector3.UnitY, distance = distance, mask = 1, hit = true };
        return true;
    }
}

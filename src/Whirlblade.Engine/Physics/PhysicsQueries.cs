/*
 * Answers overlap and ray queries by walking the world's collider slots in order, skipping freed
 * ones, which are null. Each query refreshes moved colliders first, filters by trigger setting and
 * layer, rejects by the bounds in Slots, and runs the exact shape test only on what remains.
 * Arguments are not checked here; Physics does that before calling.
 */
using System.Numerics;

namespace Whirlblade.Engine.Physics;

/// <summary>
/// Overlap and ray queries over a physics world's colliders, placed where their transforms are at
/// the moment of the call. A linear pass over compact bounds: queries are few per frame.
/// </summary>
internal sealed class PhysicsQueries(PhysicsWorld world)
{
    private readonly PhysicsWorld _world = world;
    private readonly List<Collider> _results = new();

    /// <summary>Colliders overlapping or touching <paramref name="shape"/>, into <paramref name="buffer"/> or <paramref name="list"/>.</summary>
    internal int Overlap(in WorldShape shape, int layerMask, QueryTriggerInteraction triggers, Collider[]? buffer, List<Collider>? list)
    {
        // Can wake bodies: refreshing a moved solid collider that has no body makes the world call
        // WakeAll.
        _world.RefreshAll();
        bool withTriggers = HitsTriggers(triggers);
        shape.GetAabb(out var min, out var max);
        int found = 0;
        for (int s = 0; s < _world.SlotCount; s++)
        {
            var c = _world.Colliders[s];
            if (c is null || !Sees(c, layerMask, withTriggers)) continue;
            ref var d = ref _world.Slots[s];
            // Strict comparisons let bounds that only touch through to the exact test.
            if (d.Min.X > max.X || d.Max.X < min.X || d.Min.Y > max.Y || d.Max.Y < min.Y || d.Min.Z > max.Z || d.Max.Z < min.Z) continue;
            if (!ShapeDistance.Overlaps(c.Shape, shape)) continue;
            if (buffer is not null)
            {
                buffer[found++] = c;
                // Once the buffer is full, matches in higher slots go unreported, however near
                // they are.
                if (found == buffer.Length) break;
            }
            else
            {
                list!.Add(c);
                found++;
            }
        }
        return found;
    }

    internal Collider[] OverlapToArray(in WorldShape shape, int layerMask, QueryTriggerInteraction triggers)
    {
        _results.Clear();
        Overlap(shape, layerMask, triggers, null, _results);
        var result = _results.ToArray();
        // Emptied again so the reused list keeps no collider referenced between calls.
        _results.Clear();
        return result;
    }

    /// <summary>The nearest collider along a ray from <paramref name="origin"/> along unit <paramref name="dir"/>.</summary>
    internal bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        _world.RefreshAll();
        bool withTriggers = HitsTriggers(triggers);
        hit = default;
        float best = maxDistance;
        bool any = false;
        var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        for (int s = 0; s < _world.SlotCount; s++)
        {
            var c = _world.Colliders[s];
            if (c is null || !Sees(c, layerMask, withTriggers)) continue;
            ref var d = ref _world.Slots[s];
            if (!RayMeetsBox(origin, inv, d.Min, d.Max, best)) continue;
            if (!ShapeRaycast.Cast(c.Shape, origin, dir, best, out float t, out var n)) continue;
            // Until something is hit, best is maxDistance, so a hit exactly there counts; after
            // that, a tie keeps the lower slot.
            if (any && t >= best) continue;
            any = true;
            best = t;
            hit = new RaycastHit { point = origin + dir * t, normal = n, distance = t, collider = c };
        }
        return any;
    }

    private bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && _world.queriesHitTriggers);

    /// <summary>
    /// A layer out of range, negatives included through the uint cast, is tested as layer 0, as in
    /// the world's PrepareColliders. Mask 4 sees layer 2 only.
    /// </summary>
    private static bool Sees(Collider c, int layerMask, bool withTriggers)
    {
        if (!withTriggers && c.isTrigger) return false;
        int layer = c.sceneObject.layer;
        return (uint)layer < LayerMask.Count ? (layerMask & (1 << layer)) != 0 : (layerMask & 1) != 0;
    }

    /// <summary>
    /// Narrows the stretch t0 to t1 slab by slab; starting at 0 drops boxes behind the origin. With
    /// o = 0, inv = 0.5 and a slab from 2 to 4, it becomes 1 to 2.
    /// </summary>
    private static bool RayMeetsBox(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float maxT)
    {
        float t0 = 0f, t1 = maxT;
        for (int i = 0; i < 3; i++)
        {
            float a = (min[i] - o[i]) * inv[i], b = (max[i] - o[i]) * inv[i];
            // A zero direction component makes inv infinite, and an origin exactly on a face then
            // gives 0 times infinity, which is NaN.
            if (float.IsNaN(a) || float.IsNaN(b))
            {
                // Parallel to this slab: inside it or never.
                if (o[i] < min[i] || o[i] > max[i]) return false;
                continue;
            }
            if (a > b) (a, b) = (b, a);
            if (a > t0) t0 = a;
            if (b < t1) t1 = b;
            if (t0 > t1) return false;
        }
        return true;
    }
}

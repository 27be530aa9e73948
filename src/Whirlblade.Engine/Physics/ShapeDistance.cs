using System.Numerics;

namespace Whirlblade.Engine.Physics;

/// <summary>
/// Exact signed distances between volumes: each is a core (a point, a segment or a box) grown by a
/// radius. A negative distance is the depth of penetration. Normals are unit vectors pointing from
/// the second volume to the first: moving the first volume along the normal separates them.
/// </summary>
internal static class ShapeDistance
{
    /// <summary>Bounds slack that covers the rounding of the exact tests, so passing over a box never changes an answer.</summary>
    public const float CullSlack = 1e-3f;

    /// <summary>True when the volumes overlap or touch; compounds test each of their boxes.</summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Compound)
        {
            // A merged platform holds many boxes: only those near the other volume need the exact test.
            BoundsInCompound(a, b, CullSlack, out var min, out var max);
            var items = a.Boxes!.Items;
            for (int i = 0; i < items.Length; i++)
            {
                if (Apart(items[i], min, max)) continue;
                var child = a.ChildBox(i);
                if (Overlaps(child, b)) return true;
            }
            return false;
        }
        if (b.Kind == ShapeKind.Compound) return Overlaps(b, a);
        // Round volumes against each other need no direction: compare squared distances.
        if (a.Kind != ShapeKind.Box && b.Kind != ShapeKind.Box)
        {
            // Each case ends on its own, so no case's points wait in memory for the shared end.
            float r = a.Radius + b.Radius;
            if (a.Kind == ShapeKind.Sphere)
                return (a.P0 - (b.Kind == ShapeKind.Sphere ? b.P0 : ClosestOnSegment(a.P0, b.P0, b.P1))).LengthSquared() <= r * r;
            if (b.Kind == ShapeKind.Sphere) return (ClosestOnSegment(b.P0, a.P0, a.P1) - b.P0).LengthSquared() <= r * r;
            SegmentSegment(a.P0, a.P1, b.P0, b.P1, out var pa, out var pb);
            return (pa - pb).LengthSquared() <= r * r;
        }
        return Between(a, b, out _, out _) <= 0f;
    }

    /// <summary>
    /// Signed distance between two volumes that are not compounds. <paramref name="edge"/> tells
    /// that the nearest feature of a box <paramref name="b"/> is an edge or corner, not a face.
    /// </summary>
    public static float Between(in WorldShape a, in WorldShape b, out Vector3 normal, out bool edge)
    {
        edge = false;
        switch (a.Kind)
        {
            case ShapeKind.Sphere:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere:
                        return PointPoint(a.P0, b.P0, out normal) - a.Radius - b.Radius;
                    case ShapeKind.Capsule:
                        return PointPoint(a.P0, ClosestOnSegment(a.P0, b.P0, b.P1), out normal) - a.Radius - b.Radius;
                    default:
                        return PointBox(a.P0, b, out normal, out edge) - a.Radius;
                }
            case ShapeKind.Capsule:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere:
                        return PointPoint(ClosestOnSegment(b.P0, a.P0, a.P1), b.P0, out normal) - a.Radius - b.Radius;
                    case ShapeKind.Capsule:
                        SegmentSegment(a.P0, a.P1, b.P0, b.P1, out var c1, out var c2);
                        return PointPoint(c1, c2, out normal) - a.Radius - b.Radius;
                    default:
                        return SegmentBox(a.P0, a.P1, b, out normal, out edge) - a.Radius;
                }
            default:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere:
                    {
                        float d = PointBox(b.P0, a, out var n, out _) - b.Radius;
                        normal = -n;
                        return d;
                    }
                    case ShapeKind.Capsule:
                    {
                        float d = SegmentBox(b.P0, b.P1, a, out var n, out _) - b.Radius;
                        normal = -n;
                        return d;
                    }
                    default:
                        return BoxBox(a, b, out normal, out edge);
                }
        }
    }

    /// <summary>
    /// Bounds of <paramref name="other"/>, grown by <paramref name="slack"/>, in the unscaled space of
    /// <paramref name="compound"/>'s boxes; everything when the compound is scaled flat.
    /// </summary>
    public static void BoundsInCompound(in WorldShape compound, in WorldShape other, float slack, out Vector3 min, out Vector3 max)
    {
        var s = compound.Half;
        if (!(s.X > 1e-6f && s.Y > 1e-6f && s.Z > 1e-6f))
        {
            min = new Vector3(float.NegativeInfinity);
            max = new Vector3(float.PositiveInfinity);
            return;
        }
        other.GetAabb(out var wmin, out var wmax);
        var c = (wmin + wmax) * 0.5f - compound.P0;
        var e = (wmax - wmin) * 0.5f + new Vector3(slack);
        var centre = new Vector3(Vector3.Dot(c, compound.AxisX), Vector3.Dot(c, compound.AxisY), Vector3.Dot(c, compound.AxisZ));
        var extent = new Vector3(Vector3.Dot(Vector3.Abs(compound.AxisX), e), Vector3.Dot(Vector3.Abs(compound.AxisY), e), Vector3.Dot(Vector3.Abs(compound.AxisZ), e));
        min = (centre - extent) / s;
        max = (centre + extent) / s;
    }

    /// <summary>Whether a compound's box lies wholly outside the bounds from <see cref="BoundsInCompound"/>.</summary>
    public static bool Apart(in LocalBox box, Vector3 min, Vector3 max)
    {
        var lo = box.Center - box.Half;
        var hi = box.Center + box.Half;
        return lo.X > max.X || hi.X < min.X || lo.Y > max.Y || hi.Y < min.Y || lo.Z > max.Z || hi.Z < min.Z;
    }

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    private static float PointPoint(Vector3 a, Vector3 b, out Vector3 normal)
    {
        var d = a - b;
        float len = d.Length();
        // Coincident cores have no direction of their own: separate upwards.
        normal = len > 1e-7f ? d / len : Vector3.UnitY;
        return len;
    }

    /// <summary>Closest points of segments p1-q1 and p2-q2 (Ericson, Real-Time Collision Detection 5.1.9).</summary>
    public static void SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        const float eps = 1e-12f;
        if (a <= eps && e <= eps)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    private static Vector3 ToLocal(Vector3 p, in WorldShape box)
    {
        var d = p - box.P0;
        return new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
    }

    private static Vector3 ToWorldDirection(Vector3 v, in WorldShape box) => box.AxisX * v.X + box.AxisY * v.Y + box.AxisZ * v.Z;

    private static Vector3 Axis(in WorldShape box, int i) => i == 0 ? box.AxisX : i == 1 ? box.AxisY : box.AxisZ;

    private static float PointBox(Vector3 p, in WorldShape box, out Vector3 normal, out bool edge)
    {
        var l = ToLocal(p, box);
        var h = box.Half;
        var q = Vector3.Clamp(l, -h, h);
        var diff = l - q;
        float len2 = diff.LengthSquared();
        if (len2 > 0f)
        {
            float len = MathF.Sqrt(len2);
            normal = ToWorldDirection(diff / len, box);
            edge = OutsideCount(l, h) >= 2;
            return len;
        }
        edge = false;
        return -InsidePenetration(l, l, h, box, out normal);
    }

    private static float SegmentBox(Vector3 a, Vector3 b, in WorldShape box, out Vector3 normal, out bool edge)
    {
        var s0 = ToLocal(a, box);
        var s1 = ToLocal(b, box);
        var d = s1 - s0;
        var h = box.Half;

        // Most often the segment stands over one face (a capsule on a floor): the gap is plain.
        int face = OverFace(s0.X, s1.X, h.X, s0.Y, s1.Y, h.Y, s0.Z, s1.Z, h.Z, out float gap);
        int axis = 0;
        if (face == 0)
        {
            face = OverFace(s0.Y, s1.Y, h.Y, s0.Z, s1.Z, h.Z, s0.X, s1.X, h.X, out gap);
            axis = 1;
        }
        if (face == 0)
        {
            face = OverFace(s0.Z, s1.Z, h.Z, s0.X, s1.X, h.X, s0.Y, s1.Y, h.Y, out gap);
            axis = 2;
        }
        if (face != 0 && face != 2)
        {
            normal = face > 0 ? Axis(box, axis) : -Axis(box, axis);
            edge = false;
            return gap;
        }

        return SegmentBoxPieces(s0, d, h, box, out normal, out edge);
    }

    /// <summary>
    /// Whether segment ends <paramref name="a0"/>, <paramref name="a1"/> lie beyond one face of a box
    /// on their axis (1 above, -1 below, with the gap), beyond it but not over the face (2, the
    /// general case decides), or not beyond it (0, try the next axis).
    /// </summary>
    private static int OverFace(float a0, float a1, float h, float b0, float b1, float hb, float c0, float c1, float hc, out float gap)
    {
        float lo = MathF.Min(a0, a1), hi = MathF.Max(a0, a1);
        bool above = lo > h, below = hi < -h;
        gap = above ? lo - h : -h - hi;
        if (!above && !below) return 0;
        if (MathF.Abs(b0) > hb || MathF.Abs(b1) > hb || MathF.Abs(c0) > hc || MathF.Abs(c1) > hc) return 2;
        return above ? 1 : -1;
    }

    /// <summary>
    /// The general case of <see cref="SegmentBox"/>, in segment <paramref name="s0"/> + t
    /// <paramref name="d"/> in the box's own frame; kept apart so the common case above pays
    /// nothing for its scratch space.
    /// </summary>
    private static float SegmentBoxPieces(Vector3 s0, Vector3 d, Vector3 h, in WorldShape box, out Vector3 normal, out bool edge)
    {
        // The squared distance to the box is convex and piecewise quadratic along the segment, with
        // pieces ending where the segment crosses a face plane: minimise each piece exactly.
        Span<float> ts = stackalloc float[8];
        int n = 0;
        ts[n++] = 0f;
        ts[n++] = 1f;
        for (int i = 0; i < 3; i++)
        {
            float di = d[i];
            if (MathF.Abs(di) < 1e-12f) continue;
            float t0 = (-h[i] - s0[i]) / di, t1 = (h[i] - s0[i]) / di;
            if (t0 > 0f && t0 < 1f) ts[n++] = t0;
            if (t1 > 0f && t1 < 1f) ts[n++] = t1;
        }
        for (int i = 1; i < n; i++)
        {
            float t = ts[i];
            int j = i - 1;
            while (j >= 0 && ts[j] > t)
            {
                ts[j + 1] = ts[j];
                j--;
            }
            ts[j + 1] = t;
        }

        float bestF = float.MaxValue, bestT = 0f;
        for (int k = 0; k + 1 < n; k++)
        {
            float ta = ts[k], tb = ts[k + 1];
            var pm = s0 + d * ((ta + tb) * 0.5f);
            float qa = 0f, qb = 0f;
            for (int i = 0; i < 3; i++)
            {
                float bound;
                if (pm[i] > h[i]) bound = h[i];
                else if (pm[i] < -h[i]) bound = -h[i];
                else continue;
                qa += d[i] * d[i];
                qb += d[i] * (s0[i] - bound);
            }
            float t = qa > 1e-20f ? Math.Clamp(-qb / qa, ta, tb) : ta;
            var p = s0 + d * t;
            float f = (p - Vector3.Clamp(p, -h, h)).LengthSquared();
            if (f < bestF)
            {
                bestF = f;
                bestT = t;
            }
        }

        if (bestF > 1e-14f)
        {
            var p = s0 + d * bestT;
            var diff = p - Vector3.Clamp(p, -h, h);
            float len = MathF.Sqrt(bestF);
            normal = ToWorldDirection(diff / len, box);
            edge = OutsideCount(p, h) >= 2;
            return len;
        }

        edge = false;
        return -InsidePenetration(Vector3.Min(s0, s0 + d), Vector3.Max(s0, s0 + d), h, box, out normal);
    }

    /// <summary>Smallest push along a box axis that takes the local interval [lo, hi] out of the box.</summary>
    private static float InsidePenetration(Vector3 lo, Vector3 hi, Vector3 h, in WorldShape box, out Vector3 normal)
    {
        float best = float.MaxValue;
        normal = Vector3.UnitY;
        for (int i = 0; i < 3; i++)
        {
            float up = h[i] - lo[i], down = hi[i] + h[i];
            if (up < best)
            {
                best = up;
                normal = Axis(box, i);
            }
            if (down < best)
            {
                best = down;
                normal = -Axis(box, i);
            }
        }
        return best;
    }

    private static int OutsideCount(Vector3 p, Vector3 h) =>
        (MathF.Abs(p.X) > h.X ? 1 : 0) + (MathF.Abs(p.Y) > h.Y ? 1 : 0) + (MathF.Abs(p.Z) > h.Z ? 1 : 0);

    /// <summary>
    /// Separating-axis test of two boxes: the largest separation over the 15 axes (a lower bound of
    /// the distance when apart, the least penetration when overlapping). Face axes win ties.
    /// </summary>
    private static float BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out bool edge)
    {
        var t = a.P0 - b.P0;
        float best = float.MinValue;
        normal = Vector3.UnitY;
        edge = false;
        for (int i = 0; i < 6; i++)
        {
            var axis = i < 3 ? Axis(a, i) : Axis(b, i - 3);
            float sep = Separation(a, b, t, axis, out float dist);
            if (sep > best)
            {
                best = sep;
                normal = dist < 0f ? -axis : axis;
                edge = i < 3;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var c = Vector3.Cross(Axis(a, i), Axis(b, j));
                float len2 = c.LengthSquared();
                if (len2 < 1e-6f) continue;
                var axis = c / MathF.Sqrt(len2);
                float sep = Separation(a, b, t, axis, out float dist);
                // Edge axes must beat a face axis clearly, so near-parallel boxes keep a face normal.
                if (sep > best + 1e-4f)
                {
                    best = sep;
                    normal = dist < 0f ? -axis : axis;
                    edge = true;
                }
            }
        }
        return best;
    }

    private static float Separation(in WorldShape a, in WorldShape b, Vector3 t, Vector3 axis, out float dist)
    {
        dist = Vector3.Dot(t, axis);
        float ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, axis)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, axis)) + a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, axis));
        float rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, axis)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, axis)) + b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, axis));
        return MathF.Abs(dist) - ra - rb;
    }
}

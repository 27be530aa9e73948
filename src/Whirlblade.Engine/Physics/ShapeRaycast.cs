using System.Numerics;

namespace Whirlblade.Engine.Physics;

/// <summary>
/// Ray against volume: where a ray along a unit direction first enters a shape, at most
/// <c>maxDistance</c> away, and the unit outward normal there. A ray that starts inside a volume
/// does not hit it, so a caster inside its own collider still sees what lies beyond.
/// </summary>
public static class ShapeRaycast
{
    /// <summary>Where the ray from <paramref name="origin"/> along unit <paramref name="dir"/> first meets <paramref name="s"/>.</summary>
    internal static bool Cast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float t, out Vector3 normal)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                return Sphere(s.P0, s.Radius, origin, dir, maxDistance, out t, out normal);
            case ShapeKind.Capsule:
                return Capsule(s.P0, s.P1, s.Radius, origin, dir, maxDistance, out t, out normal);
            case ShapeKind.Box:
                return Box(s, origin, dir, maxDistance, out t, out normal);
            default:
            {
                bool any = false;
                t = maxDistance;
                normal = default;
                for (int i = 0; i < s.Boxes!.Items.Length; i++)
                {
                    var child = s.ChildBox(i);
                    if (Box(child, origin, dir, t, out float ct, out var cn) && (!any || ct < t))
                    {
                        any = true;
                        t = ct;
                        normal = cn;
                    }
                }
                return any;
            }
        }
    }

    /// <summary>A ball of radius <paramref name="r"/> around <paramref name="c"/>.</summary>
    public static bool Sphere(Vector3 c, float r, Vector3 o, Vector3 d, float max, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        // A point has no surface to report.
        if (r <= 0f) return false;
        var oc = o - c;
        float cc = oc.LengthSquared() - r * r;
        if (cc < 0f) return false;
        float b = Vector3.Dot(oc, d);
        float disc = b * b - cc;
        if (disc < 0f || b > 0f) return false;
        t = -b - MathF.Sqrt(disc);
        if (t < 0f || t > max) return false;
        normal = Vector3.Normalize(o + d * t - c);
        return true;
    }

    /// <summary>A capsule of radius <paramref name="r"/> around the segment from <paramref name="pa"/> to <paramref name="pb"/> (a ball when they meet).</summary>
    public static bool Capsule(Vector3 pa, Vector3 pb, float r, Vector3 o, Vector3 d, float max, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        if (r <= 0f || (o - ShapeDistance.ClosestOnSegment(o, pa, pb)).LengthSquared() < r * r) return false;
        var ba = pb - pa;
        float baba = ba.LengthSquared();
        if (baba < 1e-12f) return Sphere(pa, r, o, d, max, out t, out normal);

        float best = float.MaxValue;
        // The side of the cylinder, where the hit projects inside the segment.
        var oa = o - pa;
        float bard = Vector3.Dot(ba, d), baoa = Vector3.Dot(ba, oa);
        float qa = baba - bard * bard;
        if (qa > 1e-9f)
        {
            float qb = baba * Vector3.Dot(oa, d) - baoa * bard;
            float qc = baba * oa.LengthSquared() - baoa * baoa - r * r * baba;
            float h = qb * qb - qa * qc;
            if (h >= 0f)
            {
                float tc = (-qb - MathF.Sqrt(h)) / qa;
                float y = baoa + tc * bard;
                if (tc >= 0f && y > 0f && y < baba) best = tc;
            }
        }
        // The caps.
        if (Sphere(pa, r, o, d, max, out float ts, out _) && ts < best) best = ts;
        if (Sphere(pb, r, o, d, max, out ts, out _) && ts < best) best = ts;
        if (best == float.MaxValue || best > max) return false;
        t = best;
        var p = o + d * t;
        normal = Vector3.Normalize(p - ShapeDistance.ClosestOnSegment(p, pa, pb));
        return true;
    }

    /// <summary>A box of <paramref name="half"/> extents around <paramref name="center"/>, turned by <paramref name="rotation"/>.</summary>
    public static bool Box(Vector3 center, Vector3 half, Quaternion rotation, Vector3 o, Vector3 d, float max, out float t, out Vector3 normal) =>
        Box(WorldShape.Box(center, half, rotation), o, d, max, out t, out normal);

    /// <summary>An upright cylinder of <paramref name="radius"/> around the origin, from -<paramref name="halfHeight"/> to +<paramref name="halfHeight"/> on Y.</summary>
    public static bool Cylinder(float radius, float halfHeight, Vector3 o, Vector3 d, float max, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        if (radius <= 0f || halfHeight <= 0f) return false;
        float rr = radius * radius;
        if (MathF.Abs(o.Y) < halfHeight && o.X * o.X + o.Z * o.Z < rr) return false;
        float best = float.MaxValue;
        var n = default(Vector3);
        float a = d.X * d.X + d.Z * d.Z;
        if (a > 1e-12f)
        {
            float b = o.X * d.X + o.Z * d.Z, c = o.X * o.X + o.Z * o.Z - rr;
            float disc = b * b - a * c;
            if (disc >= 0f)
            {
                // From outside the side is entered at the nearer root.
                float ti = (-b - MathF.Sqrt(disc)) / a;
                var p = o + d * ti;
                if (ti >= 0f && MathF.Abs(p.Y) <= halfHeight)
                {
                    best = ti;
                    n = new Vector3(p.X, 0f, p.Z);
                }
            }
        }
        Cap(o, d, halfHeight, radius, ref best, ref n);
        Cap(o, d, -halfHeight, radius, ref best, ref n);
        if (best == float.MaxValue || best > max) return false;
        t = best;
        normal = Vector3.Normalize(n);
        return true;
    }

    /// <summary>
    /// An upright cone around the origin: its base of <paramref name="radius"/> at -<paramref name="halfHeight"/>
    /// on Y, its apex at +<paramref name="halfHeight"/>.
    /// </summary>
    public static bool Cone(float radius, float halfHeight, Vector3 o, Vector3 d, float max, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        if (radius <= 0f || halfHeight <= 0f) return false;
        // x² + z² = (k·(h − y))²: the radius shrinks by k per unit up.
        float k = radius / (2f * halfHeight), k2 = k * k;
        float w = halfHeight - o.Y;
        if (o.Y > -halfHeight && w > 0f && o.X * o.X + o.Z * o.Z < k2 * w * w) return false;
        float best = float.MaxValue;
        var n = default(Vector3);
        float a = d.X * d.X + d.Z * d.Z - k2 * d.Y * d.Y;
        float b = o.X * d.X + o.Z * d.Z + k2 * w * d.Y;
        float c = o.X * o.X + o.Z * o.Z - k2 * w * w;
        if (MathF.Abs(a) > 1e-12f)
        {
            float disc = b * b - a * c;
            if (disc >= 0f)
            {
                float s = MathF.Sqrt(disc);
                // The double cone has two sheets: only the part between base and apex counts.
                foreach (float ti in (ReadOnlySpan<float>)[(-b - s) / a, (-b + s) / a])
                {
                    if (ti < 0f || ti >= best) continue;
                    var p = o + d * ti;
                    if (p.Y < -halfHeight || p.Y > halfHeight) continue;
                    best = ti;
                    n = new Vector3(p.X, k2 * (halfHeight - p.Y), p.Z);
                }
            }
        }
        Cap(o, d, -halfHeight, radius, ref best, ref n);
        if (best == float.MaxValue || best > max) return false;
        t = best;
        normal = Vector3.Normalize(n);
        return true;
    }

    /// <summary>A flat disc of <paramref name="radius"/> at height <paramref name="y"/>, if it is met before <paramref name="t"/>.</summary>
    private static void Cap(Vector3 o, Vector3 d, float y, float radius, ref float t, ref Vector3 n)
    {
        if (MathF.Abs(d.Y) < 1e-12f) return;
        float ti = (y - o.Y) / d.Y;
        if (ti < 0f || ti >= t) return;
        var p = o + d * ti;
        if (p.X * p.X + p.Z * p.Z > radius * radius) return;
        t = ti;
        n = new Vector3(0f, MathF.Sign(y), 0f);
    }

    private static bool Box(in WorldShape box, Vector3 o, Vector3 d, float max, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var rel = o - box.P0;
        float tEnter = float.MinValue, tExit = float.MaxValue;
        int enterAxis = -1;
        float enterSign = 0f;
        bool inside = true;
        for (int i = 0; i < 3; i++)
        {
            var axis = i == 0 ? box.AxisX : i == 1 ? box.AxisY : box.AxisZ;
            float oi = Vector3.Dot(rel, axis), di = Vector3.Dot(d, axis), h = box.Half[i];
            if (oi <= -h || oi >= h) inside = false;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -h || oi > h) return false;
                continue;
            }
            float t1 = (-h - oi) / di, t2 = (h - oi) / di;
            float sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > tEnter)
            {
                tEnter = t1;
                enterAxis = i;
                enterSign = sign;
            }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        if (inside || enterAxis < 0 || tEnter < 0f || tEnter > max) return false;
        t = tEnter;
        normal = (enterAxis == 0 ? box.AxisX : enterAxis == 1 ? box.AxisY : box.AxisZ) * enterSign;
        return true;
    }
}

using System.Numerics;

namespace Whirlblade.Engine.Physics;

/// <summary>
/// Ray against volume. A ray that starts inside a volume does not hit it, as in common engines,
/// so a caster inside its own collider still sees what lies beyond.
/// </summary>
internal static class ShapeRaycast
{
    /// <summary>Where the ray from <paramref name="origin"/> along unit <paramref name="dir"/> first meets <paramref name="s"/>.</summary>
    public static bool Cast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float t, out Vector3 normal)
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

    private static bool Sphere(Vector3 c, float r, Vector3 o, Vector3 d, float max, out float t, out Vector3 normal)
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

    private static bool Capsule(Vector3 pa, Vector3 pb, float r, Vector3 o, Vector3 d, float max, out float t, out Vector3 normal)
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
        if (best > max) return false;
        t = best;
        var p = o + d * t;
        normal = Vector3.Normalize(p - ShapeDistance.ClosestOnSegment(p, pa, pb));
        return true;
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

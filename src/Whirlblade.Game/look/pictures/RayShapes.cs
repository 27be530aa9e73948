/*
 * Solves where a ray o + d·t meets each shape, by slabs for the box and quadratics for the round
 * surfaces. Sphere and Capsule go through Ball, while Cylinder and Cone test their curved side
 * first and then let Cap replace that hit with a nearer flat end. Nothing needs d to be of unit
 * length: t counts in lengths of d. Normals can come back unnormalised, and t and n mean something
 * only when the result is true.
 */
using System.Numerics;

namespace Whirlblade.Game.Look.Pictures;

/// <summary>
/// Ray hits against the unit shapes (each fitting the unit cube at the origin, round ones around Y)
/// and against capsules: the nearest positive ray parameter and the outward normal there.
/// </summary>
internal static class RayShapes
{
    private const float Half = 0.5f;

    public static bool Sphere(Vector3 o, Vector3 d, out float t, out Vector3 n) => Ball(o, d, Vector3.Zero, Half, out t, out n);

    public static bool Box(Vector3 o, Vector3 d, out float t, out Vector3 n)
    {
        t = 0f;
        n = default;
        // The ray is inside the slabs tested so far while t lies between near and far; each axis
        // narrows that span, and an empty span is a miss.
        float near = float.MinValue, far = float.MaxValue;
        int axis = 0;
        for (int a = 0; a < 3; a++)
        {
            float oa = Component(o, a), da = Component(d, a);
            // A ray parallel to this slab never crosses its planes, so it either misses outright
            // or leaves the span alone. This also avoids dividing by zero.
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -Half || oa > Half) return false;
                continue;
            }
            float t0 = (-Half - oa) / da, t1 = (Half - oa) / da;
            // A negative direction meets the upper plane first. From z = 2 along −Z the pair is
            // 2.5 and 1.5, swapped so that near becomes 1.5.
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > near)
            {
                near = t0;
                axis = a;
            }
            far = MathF.Min(far, t1);
            if (near > far) return false;
        }
        if (far < 0f) return false;
        t = near >= 0f ? near : far;
        var p = o + d * t;
        n = axis switch
        {
            0 => new Vector3(MathF.Sign(p.X), 0f, 0f),
            1 => new Vector3(0f, MathF.Sign(p.Y), 0f),
            _ => new Vector3(0f, 0f, MathF.Sign(p.Z)),
        };
        return true;
    }

    public static bool Cylinder(Vector3 o, Vector3 d, out float t, out Vector3 n)
    {
        // Holds the nearest hit so far; still being MaxValue at the end means a miss.
        t = float.MaxValue;
        n = default;
        // The side solves a·t² + 2b·t + c = 0 in X and Z only; keeping b halved removes the usual
        // 4 and 2 from the root formula. When a is near zero the ray runs along Y and only the
        // caps can be hit.
        float a = d.X * d.X + d.Z * d.Z;
        if (a > 1e-12f)
        {
            float b = o.X * d.X + o.Z * d.Z, c = o.X * o.X + o.Z * o.Z - Half * Half;
            float disc = b * b - a * c;
            if (disc >= 0f)
            {
                float s = MathF.Sqrt(disc);
                foreach (float ti in (ReadOnlySpan<float>)[(-b - s) / a, (-b + s) / a])
                {
                    if (ti < 0f || ti >= t) continue;
                    var p = o + d * ti;
                    if (MathF.Abs(p.Y) > Half) continue;
                    t = ti;
                    n = new Vector3(p.X, 0f, p.Z);
                }
            }
        }
        Cap(o, d, Half, Half, ref t, ref n);
        Cap(o, d, -Half, Half, ref t, ref n);
        return t < float.MaxValue;
    }

    /// <summary>Apex at +Y, base of radius ½ at −Y.</summary>
    public static bool Cone(Vector3 o, Vector3 d, out float t, out Vector3 n)
    {
        t = float.MaxValue;
        n = default;
        // x² + z² = (k·(½ − y))² with k = ½ (the radius shrinks by ½ per unit up).
        const float k2 = 0.25f;
        float w = Half - o.Y;
        // Negative when the ray is steeper than the cone's side. The two roots then come out in
        // descending order, which the comparison with t below allows for.
        float a = d.X * d.X + d.Z * d.Z - k2 * d.Y * d.Y;
        float b = o.X * d.X + o.Z * d.Z + k2 * w * d.Y;
        float c = o.X * o.X + o.Z * o.Z - k2 * w * w;
        if (MathF.Abs(a) > 1e-12f)
        {
            float disc = b * b - a * c;
            if (disc >= 0f)
            {
                float s = MathF.Sqrt(disc);
                foreach (float ti in (ReadOnlySpan<float>)[(-b - s) / a, (-b + s) / a])
                {
                    if (ti < 0f || ti >= t) continue;
                    var p = o + d * ti;
                    // The equation also describes a mirrored cone above the apex; this height
                    // check discards its hits.
                    if (p.Y < -Half || p.Y > Half) continue;
                    t = ti;
                    // Half the gradient of x² + z² − k²·(½ − y)², so it tilts upward: at the base
                    // edge x = ½ it is (0.5, 0.25, 0).
                    n = new Vector3(p.X, k2 * (Half - p.Y), p.Z);
                }
            }
        }
        Cap(o, d, -Half, Half, ref t, ref n);
        return t < float.MaxValue;
    }

    /// <summary>A capsule of <paramref name="radius"/> around the segment a–b (a ball when they meet).</summary>
    public static bool Capsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float radius, out float t, out Vector3 n)
    {
        var ba = b - a;
        float baba = Vector3.Dot(ba, ba);
        if (baba < 1e-12f) return Ball(o, d, a, radius, out t, out n);
        t = float.MaxValue;
        n = default;
        // The side: distance from the axis equals the radius, between the ends.
        var oa = o - a;
        float bard = Vector3.Dot(ba, d), baoa = Vector3.Dot(ba, oa);
        // Removing the parts along the axis leaves a ray against a circle, whatever way the
        // capsule points.
        var dp = d - ba * (bard / baba);
        var op = oa - ba * (baoa / baba);
        float qa = Vector3.Dot(dp, dp), qb = Vector3.Dot(dp, op), qc = Vector3.Dot(op, op) - radius * radius;
        if (qa > 1e-12f)
        {
            float disc = qb * qb - qa * qc;
            if (disc >= 0f)
            {
                float ti = (-qb - MathF.Sqrt(disc)) / qa;
                // Where the hit lies from a (0) to b (1); outside that range only the end balls
                // count.
                float along = (baoa + ti * bard) / baba;
                if (ti >= 0f && along >= 0f && along <= 1f)
                {
                    t = ti;
                    n = oa + d * ti - ba * along;
                }
            }
        }
        if (Ball(o, d, a, radius, out float ta, out var na) && ta < t)
        {
            t = ta;
            n = na;
        }
        if (Ball(o, d, b, radius, out float tb, out var nb) && tb < t)
        {
            t = tb;
            n = nb;
        }
        return t < float.MaxValue;
    }

    private static bool Ball(Vector3 o, Vector3 d, Vector3 centre, float radius, out float t, out Vector3 n)
    {
        t = 0f;
        n = default;
        var oc = o - centre;
        float a = Vector3.Dot(d, d), b = Vector3.Dot(oc, d), c = Vector3.Dot(oc, oc) - radius * radius;
        float disc = b * b - a * c;
        // Must come before the root and the divisions: a negative disc is a miss, and a tiny a
        // means there is no direction.
        if (disc < 0f || a < 1e-12f) return false;
        float s = MathF.Sqrt(disc);
        t = (-b - s) / a;
        if (t < 0f) t = (-b + s) / a;
        if (t < 0f) return false;
        n = oc + d * t;
        return true;
    }

    /// <summary>
    /// Keeps t and n unless this disc is hit nearer, so callers must set both first. The sign of y
    /// picks an upward or downward normal.
    /// </summary>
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

    private static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };
}

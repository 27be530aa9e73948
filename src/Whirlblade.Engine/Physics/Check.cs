using System.Numerics;
using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Physics;

/// <summary>Argument checks shared by physics and navigation: bad values fail at the call that gave them.</summary>
internal static class Check
{
    public static void Finite(Vector3 v, string name)
    {
        if (!MathEx.IsFinite(v)) throw new ArgumentException($"{name} must be finite, got {v}.", name);
    }

    public static void Finite(float v, string name)
    {
        if (!float.IsFinite(v)) throw new ArgumentException($"{name} must be finite, got {v}.", name);
    }

    public static void Positive(float v, string name)
    {
        if (!float.IsFinite(v) || v <= 0f) throw new ArgumentException($"{name} must be a finite number above 0, got {v}.", name);
    }

    public static void NotNegative(float v, string name)
    {
        if (!float.IsFinite(v) || v < 0f) throw new ArgumentException($"{name} must be a finite number of at least 0, got {v}.", name);
    }

    public static void Positive(Vector3 v, string name)
    {
        if (!MathEx.IsFinite(v) || v.X <= 0f || v.Y <= 0f || v.Z <= 0f)
            throw new ArgumentException($"{name} must be finite and above 0 on every axis, got {v}.", name);
    }

    public static void Rotation(Quaternion q, string name)
    {
        if (!MathEx.IsFinite(q) || q.LengthSquared() < 1e-12f)
            throw new ArgumentException($"{name} must be a finite non-zero rotation, got {q}.", name);
    }

    /// <summary>A unit vector along <paramref name="v"/>; a zero or non-finite vector is refused.</summary>
    public static Vector3 Direction(Vector3 v, string name)
    {
        float len2 = v.LengthSquared();
        if (!MathEx.IsFinite(v) || len2 < 1e-18f || !float.IsFinite(len2))
            throw new ArgumentException($"{name} must be a finite non-zero direction, got {v}.", name);
        return v / MathF.Sqrt(len2);
    }

    /// <summary>A query distance: not NaN and not negative; infinity means no limit.</summary>
    public static void Distance(float v, string name)
    {
        if (float.IsNaN(v) || v < 0f) throw new ArgumentException($"{name} must be at least 0 (infinity for no limit), got {v}.", name);
    }
}

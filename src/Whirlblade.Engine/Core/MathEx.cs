/*
 * Supplies stateless float helpers over System.Numerics vectors and quaternions: building and
 * comparing rotations, easing values and wrapping angles. Radians appear just around the
 * trigonometric calls. Larger helpers lean on smaller ones: RotateTowards takes its step from
 * Angle, LerpAngle goes through DeltaAngle, and DeltaAngle, PingPong and ToEuler wrap through
 * Repeat. Nothing is stored between calls, so SmoothDamp has its caller keep the velocity.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Whirlblade.Engine.Core;

/// <summary>
/// Math helpers in the engine's convention: +Y up, +Z forward, +X right, angles in degrees,
/// rotations applied Z then X then Y (yaw last).
/// </summary>
public static class MathEx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    public static readonly Vector3 Forward = Vector3.UnitZ;
    public static readonly Vector3 Back = -Vector3.UnitZ;
    public static readonly Vector3 Right = Vector3.UnitX;
    public static readonly Vector3 Left = -Vector3.UnitX;
    public static readonly Vector3 Up = Vector3.UnitY;
    public static readonly Vector3 Down = -Vector3.UnitY;

    /// <summary>A rotation from Euler angles in degrees (Z, then X, then Y).</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles in degrees, each in [0, 360), inverse of <see cref="Euler(float,float,float)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix terms for R = Ry * Rx * Rz.
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        // Within about 0.26 degrees of straight up or down, yaw and roll turn about the same axis
        // and can't be told apart, so roll becomes 0 and yaw takes the whole turn. Euler(90, 30,
        // 10) reads back as (90, 20, 0), the same rotation.
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = 2f * MathF.Atan2(q.Y, q.W);
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Repeat(x * Rad2Deg, 360f), Repeat(y * Rad2Deg, 360f), Repeat(z * Rad2Deg, 360f));
    }

    /// <summary>The rotation that turns +Z onto <paramref name="forward"/> with +Y as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < Epsilon * Epsilon) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        // Right is up × forward, so +Y and +Z give +X. It shrinks to zero when the two are
        // parallel or up is zero.
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < Epsilon * Epsilon)
        {
            // Looking straight along up: pick any perpendicular right.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Columns of the rotation are r, u, f; System.Numerics matrices are row-vector, so they are rows.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Deg2Rad);

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, so the dot product's sign is dropped, keeping the result
        // within 0 to 180. Min stops rounding above 1 from making Acos return NaN. Angles under
        // about 0.16 degrees read as exactly 0, and RotateTowards then returns its target.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 1f - Epsilon ? 0f : 2f * MathF.Acos(dot) * Rad2Deg;
    }

    /// <summary>Unsigned angle in degrees between two vectors.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * Rad2Deg;
    }

    /// <summary>Signed angle from <paramref name="from"/> to <paramref name="to"/> around <paramref name="axis"/>.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        // Positive when from × to points along the axis: Forward to Right around Up is +90, Right
        // to Forward is -90.
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle <= maxDegrees || angle < Epsilon) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float d = Vector3.Dot(from, to);
        if (d > 1f - Epsilon) return Quaternion.Identity;
        if (d < -1f + Epsilon)
        {
            // Opposite vectors leave the turning axis open, so any perpendicular to from will do
            // for the half turn. Crossing with X fails when from lies along X, so Y takes over
            // there.
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < Epsilon) axis = Vector3.Cross(Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        // The cross product has length sin θ and 1 + d is 1 + cos θ; normalised, they become the
        // sine and cosine of half the angle. From +Z to +X gives (0, 1, 0, 1), which normalises to
        // a 90 degree yaw.
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    public static float InverseLerp(float a, float b, float v) =>
        MathF.Abs(b - a) < 1e-12f ? 0f : Clamp01((v - a) / (b - a));

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        return len <= maxDelta || len < 1e-9f ? target : current + d / len * maxDelta;
    }

    /// <summary>
    /// Floor wraps negatives upward: -30 over 360 gives 330. Clamp trims rounding error at the
    /// ends. The length must be positive, as zero gives NaN and a negative one makes Math.Clamp
    /// throw.
    /// </summary>
    public static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>Goes from 0 up to <paramref name="length"/> and back again as <paramref name="t"/> grows.</summary>
    public static float PingPong(float t, float length)
    {
        // Wraps over a full there-and-back trip, then measures from its midpoint: t 4 with length
        // 3 gives 3 - |4 - 3| = 2.
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    public static float DeltaAngle(float current, float target)
    {
        // Takes the shorter way round, in (-180, 180]: 350 to 10 gives 20, while 10 to 350 gives
        // 340 and so -20.
        float d = Repeat(target - current, 360f);
        return d > 180f ? d - 360f : d;
    }

    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>
    /// Steps a damped spring towards the target; the caller must keep velocity and pass the same
    /// variable back on the next step.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Approximates e^-x without an exponential call: at x = 1 it gives 0.3683 against 0.3679.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float original = target;
        float maxChange = maxSpeed * smoothTime;
        // Limiting the distance limits the speed. The working target moves nearer to match, while
        // original keeps the real one for the overshoot test.
        change = Math.Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // The two sides agree when the output has passed the real target, from either direction.
        // The value then stops there with zero velocity, so the spring can't swing back.
        if (original - current > 0f == output > original)
        {
            output = original;
            velocity = (output - original) / MathF.Max(deltaTime, 1e-6f);
        }
        return output;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float sq = v.LengthSquared();
        return sq > max * max ? v / MathF.Sqrt(sq) * max : v;
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float sq = normal.LengthSquared();
        // Dividing by the squared length lets the normal have any length: (0, 2, 0) takes (1, 3,
        // 0) to (1, 0, 0).
        return sq < 1e-12f ? v : v - normal * (Vector3.Dot(v, normal) / sq);
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    public static Vector3 NormalizedOrZero(Vector3 v)
    {
        float sq = v.LengthSquared();
        return sq < 1e-12f ? Vector3.Zero : v / MathF.Sqrt(sq);
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}

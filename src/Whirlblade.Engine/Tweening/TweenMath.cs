/*
 * Supplies the blend, add and subtract operations that ValueTween needs for a type parameter,
 * which has no operators of its own. Each closed T gets its own three delegates, chosen once when
 * its static fields initialise, so a tween only pays for a delegate call per step. ValueTween
 * takes its change with Subtract at start-up, blends with Lerp, and uses Add for relative ends and
 * for shifting the start on each incremental loop. A type missing from the switches throws during
 * that initialisation, so callers see a TypeInitializationException.
 */
using System.Numerics;
using Whirlblade.Engine.Rendering;
using Color = System.Drawing.Color;

namespace Whirlblade.Engine.Tweening;

/// <summary>How values of one type are blended and added (for relative and incremental tweens).</summary>
internal static class TweenMath<T> where T : struct
{
    /// <summary>
    /// The factor is not limited to [0, 1]: for floats 0 to 10, an overshooting 1.1 gives 11.
    /// </summary>
    public static readonly Func<T, T, float, T> Lerp = MakeLerp();
    public static readonly Func<T, T, T> Add = MakeAdd();
    public static readonly Func<T, T, T> Subtract = MakeSubtract();

    private static Func<T, T, float, T> MakeLerp()
    {
        // The arm matched on T has exactly the delegate type wanted, but the compiler cannot see
        // that, so the result goes through object and is cast back at run time.
        object f = typeof(T) switch
        {
            var t when t == typeof(float) => (Func<float, float, float, float>)((a, b, k) => a + (b - a) * k),
            var t when t == typeof(Vector2) => (Func<Vector2, Vector2, float, Vector2>)((a, b, k) => a + (b - a) * k),
            var t when t == typeof(Vector3) => (Func<Vector3, Vector3, float, Vector3>)((a, b, k) => a + (b - a) * k),
            var t when t == typeof(Vector4) => (Func<Vector4, Vector4, float, Vector4>)((a, b, k) => a + (b - a) * k),
            var t when t == typeof(Color) => (Func<Color, Color, float, Color>)ColorMath.LerpUnclamped,
            var t when t == typeof(Quaternion) => (Func<Quaternion, Quaternion, float, Quaternion>)SlerpUnclamped,
            _ => throw new NotSupportedException($"Values of type {typeof(T).Name} cannot be tweened."),
        };
        return (Func<T, T, float, T>)f;
    }

    /// <summary>
    /// Quaternion order matters: b * a turns by a first, then by b.
    /// </summary>
    private static Func<T, T, T> MakeAdd()
    {
        object f = typeof(T) switch
        {
            var t when t == typeof(float) => (Func<float, float, float>)((a, b) => a + b),
            var t when t == typeof(Vector2) => (Func<Vector2, Vector2, Vector2>)((a, b) => a + b),
            var t when t == typeof(Vector3) => (Func<Vector3, Vector3, Vector3>)((a, b) => a + b),
            var t when t == typeof(Vector4) => (Func<Vector4, Vector4, Vector4>)((a, b) => a + b),
            var t when t == typeof(Color) => (Func<Color, Color, Color>)((a, b) => ColorMath.FromVector(a.ToVector4() + b.ToVector4())),
            var t when t == typeof(Quaternion) => (Func<Quaternion, Quaternion, Quaternion>)((a, b) => Quaternion.Normalize(b * a)),
            _ => throw new NotSupportedException($"Values of type {typeof(T).Name} cannot be tweened."),
        };
        return (Func<T, T, T>)f;
    }

    /// <summary>
    /// Must mirror MakeAdd, so that adding the difference to b gives a again; for quaternions, (a *
    /// inverse(b)) * b = a.
    /// </summary>
    private static Func<T, T, T> MakeSubtract()
    {
        object f = typeof(T) switch
        {
            var t when t == typeof(float) => (Func<float, float, float>)((a, b) => a - b),
            var t when t == typeof(Vector2) => (Func<Vector2, Vector2, Vector2>)((a, b) => a - b),
            var t when t == typeof(Vector3) => (Func<Vector3, Vector3, Vector3>)((a, b) => a - b),
            var t when t == typeof(Vector4) => (Func<Vector4, Vector4, Vector4>)((a, b) => a - b),
            var t when t == typeof(Color) => (Func<Color, Color, Color>)((a, b) => ColorMath.FromVector(a.ToVector4() - b.ToVector4())),
            var t when t == typeof(Quaternion) => (Func<Quaternion, Quaternion, Quaternion>)((a, b) => Quaternion.Normalize(a * Quaternion.Inverse(b))),
            _ => throw new NotSupportedException($"Values of type {typeof(T).Name} cannot be tweened."),
        };
        return (Func<T, T, T>)f;
    }

    private static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float k)
    {
        // Eases that overshoot (back, elastic) step a little past the ends.
        if (k >= 0f && k <= 1f) return Quaternion.Slerp(a, b, k);
        float dot = Quaternion.Dot(a, b);
        // A quaternion and its negative are the same rotation, so flipping b keeps the target and
        // takes the shorter arc.
        if (dot < 0f) b = -b;
        // Lerp does not clamp k: 1.1 weights a by -0.1 and b by 1.1, and normalising restores unit
        // length.
        return Quaternion.Normalize(Quaternion.Lerp(a, b, k));
    }
}

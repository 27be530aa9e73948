using System.Numerics;

namespace Whirlblade.Engine.Core;

/// <summary>
/// The one source of randomness for game code. Seeded by the host (<c>--seed</c>), so a run replays.
/// </summary>
public static class GameRandom
{
    private static readonly RandomStream _stream = new(0);

    public static int CurrentSeed => _stream.CurrentSeed;

    public static void Seed(int seed) => _stream.Seed(seed);

    /// <summary>A uniform number in [0, 1).</summary>
    public static float value => _stream.Value;

    /// <summary>A whole number in [min, max); returns min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) => _stream.Range(minInclusive, maxExclusive);

    /// <summary>A number in [min, max].</summary>
    public static float Range(float min, float max) => _stream.Range(min, max);

    public static bool Chance(float probability) => _stream.Chance(probability);

    public static Vector2 insideUnitCircle
    {
        get
        {
            float a = value * MathF.PI * 2f, r = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            float z = value * 2f - 1f, a = value * MathF.PI * 2f, r = MathF.Sqrt(1f - z * z);
            return new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, z);
        }
    }

    public static Vector3 insideUnitSphere => onUnitSphere * MathF.Cbrt(value);

    /// <summary>Shuffles a list in place (Fisher–Yates).</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    public static uint NextUInt() => _stream.NextUInt();
}

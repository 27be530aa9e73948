using System.Globalization;

namespace Whirlblade.Game.UI;

/// <summary>
/// The texts of the HUD's counters, each number's string made once and kept, so a counter that
/// changes while enemies die makes no new string in the frame. Only small whole numbers are kept;
/// others are formatted as usual.
/// </summary>
public static class NumberTexts
{
    /// <summary>Numbers from 0 up to this one (exclusive) are kept.</summary>
    public const int Cached = 10_000;

    /// <summary>Numbers from 0 up to this one (exclusive) are kept with a plus sign too.</summary>
    public const int CachedPlus = 1000;

    private static readonly string?[] _texts = new string?[Cached];
    private static readonly string?[] _plus = new string?[CachedPlus];
    private static readonly string?[] _percents = new string?[101];

    /// <summary>The invariant text of <paramref name="value"/> and "%" (a bar's share).</summary>
    public static string Percent(int value)
    {
        if ((uint)value >= _percents.Length) return value.ToString(CultureInfo.InvariantCulture) + "%";
        return _percents[value] ??= Of(value) + "%";
    }

    /// <summary>"+" and the invariant text of <paramref name="value"/> (coins won).</summary>
    public static string Plus(int value)
    {
        if ((uint)value >= CachedPlus) return "+" + value.ToString(CultureInfo.InvariantCulture);
        return _plus[value] ??= "+" + Of(value);
    }

    /// <summary>The invariant text of <paramref name="value"/>.</summary>
    public static string Of(int value)
    {
        if ((uint)value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        return _texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The invariant text of <paramref name="value"/>, as <see cref="float.ToString(IFormatProvider)"/> writes it.</summary>
    public static string Of(float value)
    {
        if (value >= 0f && value < Cached && value == MathF.Floor(value)) return Of((int)value);
        return value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Makes the texts of <paramref name="count"/> numbers from <paramref name="from"/> now (when a level loads), not when they first show.</summary>
    public static void Warm(int from, int count)
    {
        int end = (int)Math.Min((long)from + count, Cached);
        for (int v = Math.Max(0, from); v < end; v++)
        {
            Of(v);
            if (v < CachedPlus) Plus(v);
            if (v <= 100) Percent(v);
        }
    }
}

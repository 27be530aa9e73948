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

    /// <summary>Numbers up to this one (exclusive) can be kept once a level reserves them (<see cref="Reserve"/>).</summary>
    public const int ReservedCap = 1 << 16;

    private static readonly string?[] _texts = new string?[Cached];
    // Numbers from Cached on, reserved by levels whose score can pass it.
    private static string?[] _high = [];
    private static int _highWarm;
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
        if ((uint)value < Cached) return _texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
        uint high = (uint)(value - Cached);
        if (value > 0 && high < (uint)_high.Length) return _high[high] ??= value.ToString(CultureInfo.InvariantCulture);
        return value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Makes the texts of every number below <paramref name="upTo"/> (at most <see cref="ReservedCap"/>) now,
    /// while a level loads: a score that can pass <see cref="Cached"/> makes no string in play. Kept after.
    /// </summary>
    public static void Reserve(int upTo)
    {
        upTo = Math.Min(upTo, ReservedCap);
        if (upTo <= Cached + _highWarm) return;
        int need = upTo - Cached;
        if (need > _high.Length) Array.Resize(ref _high, Math.Min(Math.Max(need, _high.Length * 2), ReservedCap - Cached));
        for (int i = _highWarm; i < need; i++) _high[i] ??= (Cached + i).ToString(CultureInfo.InvariantCulture);
        _highWarm = need;
    }

    /// <summary>The invariant text of <paramref name="value"/>, as <see cref="float.ToString(IFormatProvider)"/> writes it.</summary>
    public static string Of(float value)
    {
        if (value >= 0f && value < Cached + _high.Length && value == MathF.Floor(value)) return Of((int)value);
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

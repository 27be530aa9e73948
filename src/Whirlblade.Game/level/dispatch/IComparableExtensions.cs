namespace Whirlblade.Game.Level.Dispatch;

/// <summary>Comparisons by a value's own ordering.</summary>
public static class IComparableExtensions
{
    /// <summary><paramref name="min"/> below the range, <paramref name="max"/> above it, else the value.</summary>
    public static T Clamp<T>(this T val, T min, T max) where T : IComparable<T>
    {
        if (val.CompareTo(min) < 0) return min;
        return val.CompareTo(max) <= 0 ? val : max;
    }

    /// <summary>True when some element compares equal to <paramref name="x"/>.</summary>
    public static bool In<T>(this T x, params ReadOnlySpan<T> elements) where T : IComparable<T>
    {
        foreach (var e in elements)
        {
            if (x.CompareTo(e) == 0) return true;
        }
        return false;
    }

    /// <summary>Above <paramref name="min"/> and below <paramref name="max"/>; each end counts when <paramref name="borders"/> includes it.</summary>
    public static bool InBetween<T>(this T value, T min, T max, IncludeBorders borders) where T : IComparable<T>
    {
        int low = value.CompareTo(min), high = value.CompareTo(max);
        bool aboveMin = low > 0 || (low == 0 && borders.HasFlag(IncludeBorders.Left));
        bool belowMax = high < 0 || (high == 0 && borders.HasFlag(IncludeBorders.Right));
        return aboveMin && belowMax;
    }
}

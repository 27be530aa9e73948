using System.Globalization;
using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Level.Dispatch;

/// <summary>Sequence and text helpers used throughout the game.</summary>
public static class Extensions
{
    /// <summary>Runs <paramref name="action"/> on every element in order; a null action only walks the sequence.</summary>
    public static void Each<T>(this IEnumerable<T> sequence, Action<T>? action)
    {
        // foreach releases the enumerator also when the action throws; the failure goes on to the caller.
        foreach (var item in sequence) action?.Invoke(item);
    }

    /// <summary>Each element with its index from 0, lazily.</summary>
    public static IEnumerable<IndexerPair<T>> Enumerated<T>(this IEnumerable<T> sequence)
    {
        int i = 0;
        foreach (var item in sequence) yield return new IndexerPair<T>(item, i++);
    }

    /// <summary>0, 1, 2, … once per element, lazily.</summary>
    public static IEnumerable<int> GetIndexes<T>(this IEnumerable<T> sequence)
    {
        int i = 0;
        foreach (var _ in sequence) yield return i++;
    }

    /// <summary>A shuffled copy; the input stays as it was. Draws from <see cref="GameRandom"/>, so a seeded run replays.</summary>
    public static List<T> Shuffle<T>(this IList<T> list)
    {
        var copy = new List<T>(list);
        int n = copy.Count;
        while (n > 1)
        {
            int k = GameRandom.Range(0, n);
            n--;
            (copy[k], copy[n]) = (copy[n], copy[k]);
        }
        return copy;
    }

    /// <summary>Turns each written "\n" (backslash, n) of a localized text into a real line break.</summary>
    public static string? ParceOnNewLine(this string? text) =>
        string.IsNullOrEmpty(text) ? text : text.Replace("\\n", Environment.NewLine, StringComparison.Ordinal);

    /// <summary>The text in lower case with its first character in upper case; an empty text stays empty.</summary>
    public static string ToLowerFirstUp(this string text)
    {
        if (text.Length == 0) return text;
        string lower = text.ToLower(CultureInfo.InvariantCulture);
        return char.ToUpper(lower[0], CultureInfo.InvariantCulture) + lower[1..];
    }
}

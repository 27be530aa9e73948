using System.Buffers;
using System.Globalization;

namespace Whirlblade.Game.Progression.Weapons;

/// <summary>
/// The stored text of the weapons still to be offered: their numbers joined by "_", first offered
/// first ("2_5_7"). Empty means none is left. Pure text work; the controller stores the results.
/// </summary>
public static class UnlockQueue
{
    public const char Separator = '_';

    /// <summary>The tokens that read as whole numbers, in order; anything else is dropped.</summary>
    public static List<int> Parse(string? stored)
    {
        var weapons = new List<int>();
        if (string.IsNullOrEmpty(stored)) return weapons;
        foreach (var token in stored.Split(Separator))
        {
            if (int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int w)) weapons.Add(w);
        }
        return weapons;
    }

    /// <summary>The first token, when it reads as a whole number (as <see cref="Parse"/> would give it), without making the list.</summary>
    public static bool TryFirst(string? stored, out int weapon)
    {
        var text = stored.AsSpan();
        int end = text.IndexOf(Separator);
        return int.TryParse(end < 0 ? text : text[..end], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out weapon);
    }

    public static string Join(IEnumerable<int> weapons) =>
        string.Join(Separator, weapons.Select(w => w.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// Every copy of <paramref name="weapon"/> collapses into one at the end; a queue without it comes
    /// back as it was (only trimmed of outer separators).
    /// </summary>
    public static string MoveToEnd(string stored, int weapon) => Without(stored, weapon, append: true);

    /// <summary>Every copy of <paramref name="weapon"/> leaves the queue.</summary>
    public static string Remove(string stored, int weapon) => Without(stored, weapon, append: false);

    private static string Without(string stored, int weapon, bool append)
    {
        // Put together in place, with only the result made: a refused offer rewrites the queue in the middle of play.
        Span<char> text = stackalloc char[11];
        weapon.TryFormat(text, out int n, provider: CultureInfo.InvariantCulture);
        text = text[..n];
        int room = stored.Length + n + 1;
        char[]? rented = room > 256 ? ArrayPool<char>.Shared.Rent(room) : null;
        Span<char> kept = rented ?? stackalloc char[256];
        int length = 0;
        bool found = false, first = true;
        foreach (var range in stored.AsSpan().Split(Separator))
        {
            var token = stored.AsSpan(range);
            if (token.SequenceEqual(text))
            {
                found = true;
                continue;
            }
            Add(kept, ref length, ref first, token);
        }
        if (append && found) Add(kept, ref length, ref first, text);
        string result = new(kept[..length].Trim(Separator));
        if (rented is not null) ArrayPool<char>.Shared.Return(rented);
        return result;
    }

    private static void Add(Span<char> to, ref int length, ref bool first, ReadOnlySpan<char> token)
    {
        if (!first) to[length++] = Separator;
        token.CopyTo(to[length..]);
        length += token.Length;
        first = false;
    }
}

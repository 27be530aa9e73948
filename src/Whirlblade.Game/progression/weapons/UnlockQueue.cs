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
        string text = weapon.ToString(CultureInfo.InvariantCulture);
        var tokens = stored.Split(Separator);
        var kept = new List<string>(tokens.Length + 1);
        bool found = false;
        foreach (var t in tokens)
        {
            if (t == text) found = true;
            else kept.Add(t);
        }
        if (append && found) kept.Add(text);
        return string.Join(Separator, kept).Trim(Separator);
    }
}

using System.Globalization;

namespace Whirlblade.Game.Content;

/// <summary>
/// The rules of one content file as they are checked: each fault found at a path of the file
/// ("kinds[2].ranged.cooldown") becomes a <see cref="ContentException"/> naming the file, the entry and
/// the field. The entry is the path up to its first list index ("kinds[2]"), unless the file says otherwise.
/// </summary>
public sealed class ContentCheck
{
    private readonly Func<string, (string Entry, string Field)> _place;

    /// <param name="origin">The file, as messages name it.</param>
    /// <param name="place">Splits a path into the entry and the field within it; by default at the first list index.</param>
    public ContentCheck(string origin, Func<string, (string Entry, string Field)>? place = null)
    {
        Origin = origin;
        _place = place ?? EntryByFirstIndex;
    }

    public string Origin { get; }

    /// <summary>The fault at <paramref name="path"/> ("" for the file as a whole), to throw.</summary>
    public ContentException Fail(string path, string problem, Exception? inner = null)
    {
        var (entry, field) = _place(path);
        return new ContentException(Origin, entry, field, problem, inner);
    }

    public void Positive(float value, string path)
    {
        if (!(float.IsFinite(value) && value > 0f)) throw Fail(path, $"must be a number above 0, not {Show(value)}");
    }

    public void AtLeast(float value, float min, string path)
    {
        if (!(float.IsFinite(value) && value >= min)) throw Fail(path, $"must be a number of at least {Show(min)}, not {Show(value)}");
    }

    public void AtLeast(int value, int min, string path)
    {
        if (value < min) throw Fail(path, $"must be at least {min}, not {value}");
    }

    public void Between(float value, float min, float max, string path)
    {
        if (!(float.IsFinite(value) && value >= min && value <= max)) throw Fail(path, $"must lie between {Show(min)} and {Show(max)}, not {Show(value)}");
    }

    public void Between(int value, int min, int max, string path)
    {
        if (value < min || value > max) throw Fail(path, $"must lie between {min} and {max}, not {value}");
    }

    /// <summary>Three numbers x, y, z.</summary>
    public void Vector(float[] value, string path)
    {
        if (value.Length != 3) throw Fail(path, $"must be three numbers (x, y, z), not {value.Length}");
    }

    /// <summary>Three numbers x, y, z, each between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public void Vector(float[] value, float min, float max, string path)
    {
        Vector(value, path);
        for (int i = 0; i < 3; i++) Between(value[i], min, max, $"{path}[{i}]");
    }

    /// <summary>A list of at most <paramref name="max"/> <paramref name="things"/>: what the game builds from it must stay in time and memory.</summary>
    public void AtMost(int count, int max, string things, string path)
    {
        if (count > max) throw Fail(path, $"lists {count} {things}, more than the {max} the game can carry");
    }

    /// <summary>A text of at most <paramref name="max"/> characters (none given counts as empty).</summary>
    public void MaxLength(string? value, int max, string path)
    {
        if (value is not null && value.Length > max) throw Fail(path, $"is {value.Length} characters long, more than the {max} it may be");
    }

    public static string Show(float value)
    {
        string shortest = value.ToString(CultureInfo.InvariantCulture);
        // A whole number such as a price limit reads better written out than as 1E+09.
        bool whole = MathF.Abs(value) is >= 1f and < 1e15f && MathF.Floor(value) == value;
        return whole && shortest.Contains('E', StringComparison.Ordinal) ? ((double)value).ToString("0", CultureInfo.InvariantCulture) : shortest;
    }

    /// <summary>"kinds[2].ranged.cooldown" → entry "kinds[2]", field "ranged.cooldown"; a path without an index is all field.</summary>
    public static (string Entry, string Field) EntryByFirstIndex(string path)
    {
        int close = path.IndexOf(']', StringComparison.Ordinal);
        if (close < 0) return ("", path);
        string rest = path[(close + 1)..];
        return (path[..(close + 1)], rest.StartsWith('.') ? rest[1..] : rest);
    }
}

namespace Whirlblade.Game.Content;

/// <summary>
/// A content file the game cannot use: it cannot be read, does not parse or breaks a rule. Raised while
/// the content loads at start-up, before any scene; the program prints the message and exits with 1.
/// </summary>
public class ContentException : Exception
{
    public ContentException(string file, string entry, string field, string problem, Exception? inner = null)
        : base(Compose(file, entry, field, problem), inner)
    {
        File = file;
        Entry = entry;
        Field = field;
        Problem = problem;
    }

    /// <summary>Where the file came from: its path in the content folder, or "built-in" and its name.</summary>
    public string File { get; }

    /// <summary>The entry the fault lies in ("weapons[2]", a level's platform, a text), or "" for the file as a whole.</summary>
    public string Entry { get; }

    /// <summary>Path of the field within the entry (or the file), e.g. "ranged.cooldown"; "" when the fault is the entry's.</summary>
    public string Field { get; }

    public string Problem { get; }

    private static string Compose(string file, string entry, string field, string problem)
    {
        var where = new List<string>(3) { file };
        if (entry.Length > 0) where.Add(entry);
        if (field.Length > 0) where.Add($"field \"{field}\"");
        return $"{string.Join(", ", where)}: {problem}";
    }
}

using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Storage;

/// <summary>
/// Reading a file the game stored, where damage is expected sooner or later (a full disk, a hand edit,
/// an older version): a damaged file gives one warning naming it, a copy is kept beside it under a
/// name no later damage overwrites, and the caller goes on with what could be read.
/// </summary>
public static class StoredFile
{
    private const int ProblemsShown = 4;

    /// <summary>
    /// Reads <paramref name="path"/> (which must exist) and hands its bytes to <paramref name="parse"/>,
    /// which returns what it could read and adds to its list what was wrong; an empty list means sound.
    /// Runs on the caller's thread, once. A file over <paramref name="maxBytes"/> is damage: its first
    /// <paramref name="maxBytes"/> are parsed. A file that is there but cannot be read at all (no permission,
    /// a folder or a FIFO in its place) throws an <see cref="UnreadableFileException"/> and is left as it is:
    /// taking it for empty would let the next save write defaults over it.
    /// </summary>
    /// <param name="path">The file.</param>
    /// <param name="kind">What the file is, as the warning names it ("Preference file").</param>
    /// <param name="consequence">What the game does about it, ending the warning.</param>
    /// <param name="clock">Gives the time stamp of the copy's name.</param>
    /// <param name="parse">Reads the bytes; gets an empty list to add problems to.</param>
    /// <param name="damaged">True when the file was damaged and reported.</param>
    /// <param name="maxBytes">The most a sound file of this kind holds.</param>
    public static T Read<T>(string path, string kind, string consequence, TimeProvider clock, Func<byte[], List<string>, T> parse, out bool damaged,
        int maxBytes = int.MaxValue)
    {
        var problems = new List<string>();
        byte[] bytes = SafeFile.Read(path, maxBytes, out bool cut) ?? [];
        if (cut) problems.Add($"it is larger than the {Size(maxBytes)} such a file may have, and only that much of it is read");
        T value = parse(bytes, problems);
        damaged = problems.Count > 0;
        if (damaged) ReportDamaged(path, kind, problems, consequence, clock.GetUtcNow());
        return value;
    }

    private static string Size(int bytes) => bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MB" : $"{bytes} bytes";

    /// <summary>
    /// Logs the one warning for a damaged file, naming it and its problems, after copying it beside
    /// itself (see <see cref="AtomicFile.SetAside"/>); with <paramref name="moveAway"/> the file itself
    /// is moved there, for a caller that uses nothing of it. Returns the copy's path, or null when none could be made.
    /// </summary>
    public static string? ReportDamaged(string path, string kind, IReadOnlyList<string> problems, string consequence, DateTimeOffset now, bool moveAway = false, Func<string, string>? shown = null)
    {
        shown ??= p => p;
        string? aside = null;
        string kept;
        try
        {
            aside = AtomicFile.SetAside(path, now, keepOriginal: !moveAway);
            kept = $"{(moveAway ? "it is" : "a copy is")} kept as '{shown(aside)}'";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            kept = $"no copy could be kept ({ex.Message})";
        }
        Log.Warning($"{kind} '{shown(path)}' is damaged: {Describe(problems)}. {char.ToUpperInvariant(kept[0])}{kept[1..]}; {consequence}.");
        return aside;
    }

    // A file of garbage can have thousands of problems; the warning stays one readable line.
    private static string Describe(IReadOnlyList<string> problems)
    {
        if (problems.Count <= ProblemsShown) return string.Join("; ", problems);
        return string.Join("; ", problems.Take(ProblemsShown)) + $"; and {problems.Count - ProblemsShown} more";
    }
}

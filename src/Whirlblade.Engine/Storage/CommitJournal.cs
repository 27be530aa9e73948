using System.Security.Cryptography;
using System.Text;

namespace Whirlblade.Engine.Storage;

/// <summary>
/// For crash tests only: when the environment variable <see cref="Variable"/> names a file, every
/// content the game commits to a stored file is first recorded there as one line, "SHA-256 file-name".
/// A file found after a kill can then be proved to hold a state the game really committed.
/// Costs nothing when the variable is unset.
/// </summary>
public static class CommitJournal
{
    public const string Variable = "WHIRLBLADE_COMMIT_JOURNAL";

    private static readonly string? JournalPath = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } p ? Path.GetFullPath(p) : null;
    private static readonly object Gate = new();

    public static bool Enabled => JournalPath is not null;

    /// <summary>Records <paramref name="content"/> as about to be committed to <paramref name="path"/>; call before the commit.</summary>
    public static void Record(string path, ReadOnlySpan<byte> content)
    {
        if (JournalPath is null) return;
        string line = $"{Convert.ToHexStringLower(SHA256.HashData(content))} {Path.GetFileName(path)}\n";
        lock (Gate)
        {
            // One write per line, finished before the commit starts, so a kill never loses an entry of a committed state.
            using var fs = new FileStream(JournalPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            fs.Write(Encoding.UTF8.GetBytes(line));
        }
    }
}

using System.Reflection;
using System.Security.Cryptography;

namespace Whirlblade.Game;

/// <summary>
/// The game's tuning files: built into the program, each replaceable by a file of the same plain name
/// in the override folder (<c>--content DIR</c>). Names are plain file names; nothing from outside can
/// make a lookup leave the folder.
/// </summary>
public static class ContentFiles
{
    private static readonly Assembly Here = typeof(ContentFiles).Assembly;

    /// <summary>Folder whose files replace the built-in ones, or null.</summary>
    public static string? OverrideDirectory { get; set; }

    /// <summary>Where the file of this name comes from: the override path, or "built-in".</summary>
    public static string SourceOf(string fileName)
    {
        string? path = OverridePath(fileName);
        return path is not null && File.Exists(path) ? path : "built-in " + fileName;
    }

    /// <summary>The file's text, from the override folder when it holds one, else built in; null when neither exists.</summary>
    public static string? ReadText(string fileName)
    {
        string? path = OverridePath(fileName);
        if (path is not null && File.Exists(path)) return File.ReadAllText(path);
        using var stream = Here.GetManifestResourceStream("content/" + fileName);
        if (stream is null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Names of the built-in content files.</summary>
    public static IEnumerable<string> BuiltInNames() =>
        Here.GetManifestResourceNames().Where(n => n.StartsWith("content/", StringComparison.Ordinal)).Select(n => n["content/".Length..]).Order(StringComparer.Ordinal);

    /// <summary>A checksum over every content file as the game will read it (replays refuse other content).</summary>
    public static string Checksum()
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var name in BuiltInNames())
        {
            sha.AppendData(System.Text.Encoding.UTF8.GetBytes(name + "\n" + (ReadText(name) ?? "") + "\n"));
        }
        return Convert.ToHexString(sha.GetHashAndReset()).ToLowerInvariant();
    }

    private static string? OverridePath(string fileName)
    {
        if (!IsPlainName(fileName)) throw new ArgumentException($"'{fileName}' is not a plain file name.", nameof(fileName));
        return OverrideDirectory is null ? null : Path.Combine(OverrideDirectory, fileName);
    }

    public static bool IsPlainName(string name) =>
        !string.IsNullOrWhiteSpace(name) && name == Path.GetFileName(name) && name is not "." and not ".." && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
}

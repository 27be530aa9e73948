using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Whirlblade.Engine.Storage;

namespace Whirlblade.Game.Content;

/// <summary>
/// The game's content files: built into the program, each replaceable by a file of the same plain name
/// in a content folder (<c>--content DIR</c>). Names are plain file names, so nothing from outside can
/// make a lookup leave the folder; a replacement must be a regular file of at most
/// <see cref="MaxFileBytes"/>, so a pipe, a device or a huge file cannot hang or flood the start.
/// </summary>
public static class ContentFiles
{
    /// <summary>Largest content file read, in bytes: far above the shipped ones (the levels are 64 KB).</summary>
    public const int MaxFileBytes = 4 << 20;

    private const string ResourcePrefix = "content/";

    private static readonly Assembly Here = typeof(ContentFiles).Assembly;

    /// <summary>Names of the built-in content files, in ordinal order.</summary>
    public static IEnumerable<string> BuiltInNames() =>
        Here.GetManifestResourceNames().Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal)).Select(n => n[ResourcePrefix.Length..]).Order(StringComparer.Ordinal);

    public static bool IsPlainName(string name) =>
        !string.IsNullOrWhiteSpace(name) && name == Path.GetFileName(name) && name is not "." and not ".." && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    /// <summary>
    /// The file <paramref name="name"/>: from <paramref name="folder"/> when it holds one, else built in.
    /// Any file that cannot be used is a <see cref="ContentException"/> naming it.
    /// </summary>
    internal static ContentText Read(string name, string? folder)
    {
        if (!IsPlainName(name)) throw new ArgumentException($"'{name}' is not a plain file name.", nameof(name));
        string? path = folder is null ? null : Path.Combine(folder, name);
        switch (path is null ? FileEntryKind.Missing : SafeFile.KindOf(path))
        {
            case FileEntryKind.Missing:
                // A link to nothing was meant to replace the file: taking the built-in one would hide that.
                if (path is not null && new FileInfo(path).LinkTarget is { } target) throw new ContentException(path, "", "", $"is a link to '{target}', which is not there");
                break;
            case FileEntryKind.Directory:
                throw new ContentException(path!, "", "", "is a folder, not a content file");
            default:
                return new ContentText(name, path!, Decode(ReadBytes(path!)));
        }
        using var stream = Here.GetManifestResourceStream(ResourcePrefix + name)
            ?? throw new ContentException("built-in " + name, "", "", "is missing from the game's built-in content");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return new ContentText(name, "built-in " + name, Decode(copy.ToArray()));
    }

    /// <summary>A checksum over every content file as the game read it (replays refuse other content).</summary>
    internal static string Checksum(IEnumerable<ContentText> files)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var file in files.OrderBy(f => f.Name, StringComparer.Ordinal))
        {
            sha.AppendData(Encoding.UTF8.GetBytes(file.Name + "\n" + file.Text + "\n"));
        }
        return Convert.ToHexString(sha.GetHashAndReset()).ToLowerInvariant();
    }

    // A pipe, a device or a socket is refused without being opened for a read that could wait or run for ever.
    private static byte[] ReadBytes(string path)
    {
        byte[] bytes;
        bool cut;
        try
        {
            bytes = SafeFile.Read(path, MaxFileBytes, out cut) ?? throw new ContentException(path, "", "", "cannot be read: it was removed while the game started");
        }
        catch (UnreadableFileException ex)
        {
            throw new ContentException(path, "", "", $"cannot be read: {ex.Cause}", ex);
        }
        if (cut) throw new ContentException(path, "", "", $"holds more than the {MaxFileBytes} bytes a content file may hold");
        if (bytes.Length == 0) throw new ContentException(path, "", "", "is empty");
        return bytes;
    }

    // As File.ReadAllText decodes: UTF-8 unless a byte-order mark says otherwise, the mark dropped.
    private static string Decode(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}

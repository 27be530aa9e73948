namespace Whirlblade.Game.Level;

/// <summary>
/// The game's tuning files: built into the game assembly under "content/", each replaceable by a
/// file of the same plain name in the folder given with <c>--content</c>.
/// </summary>
public static class ContentFiles
{
    private const string ResourcePrefix = "content/";

    /// <summary>
    /// The bytes of content file <paramref name="name"/> and where they came from (the override path,
    /// or the built-in resource). Names are plain file names: a path never reaches the file system.
    /// </summary>
    /// <exception cref="IOException">The override file exists but cannot be read.</exception>
    public static (byte[] Data, string Origin) Read(string name, string? overrideDir)
    {
        if (!IsPlainFileName(name)) throw new ArgumentException($"'{name}' is not a plain file name.", nameof(name));
        if (!string.IsNullOrEmpty(overrideDir))
        {
            string path = Path.Combine(overrideDir, name);
            if (File.Exists(path))
            {
                try
                {
                    return (File.ReadAllBytes(path), path);
                }
                catch (UnauthorizedAccessException ex)
                {
                    throw new IOException(ex.Message, ex);
                }
            }
        }
        return (ReadBuiltIn(name), ResourcePrefix + name + " (built in)");
    }

    /// <summary>The built-in copy of <paramref name="name"/>.</summary>
    public static byte[] ReadBuiltIn(string name)
    {
        if (!IsPlainFileName(name)) throw new ArgumentException($"'{name}' is not a plain file name.", nameof(name));
        var assembly = typeof(ContentFiles).Assembly;
        using var stream = assembly.GetManifestResourceStream(ResourcePrefix + name)
            ?? throw new FileNotFoundException($"The game was built without its content file '{ResourcePrefix}{name}'.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>True for a name with no folder part, no separators and nothing the file system would treat specially.</summary>
    public static bool IsPlainFileName(string name) =>
        !string.IsNullOrWhiteSpace(name) &&
        name != "." && name != ".." &&
        name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 &&
        name.IndexOfAny(['/', '\\', ':']) < 0 &&
        Path.GetFileName(name) == name;
}

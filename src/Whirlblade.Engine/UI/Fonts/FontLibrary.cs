using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.UI.Fonts;

/// <summary>
/// The fonts of the interface, found at run time among the system's fonts (Debian's fonts-dejavu-core
/// and fonts-droid-fallback). Text is laid out from their metrics, also headless; when a file is
/// missing, fallback metrics keep the layout working and the window draws with its built-in font.
/// </summary>
public static class FontLibrary
{
    private static readonly Lock Gate = new();
    private static readonly FontFace?[] Faces = new FontFace?[3];
    private static bool _loaded;
    private static string[]? _folders;

    /// <summary>File names tried for each slot, in order.</summary>
    public static readonly IReadOnlyList<string> RegularNames = ["DejaVuSans.ttf"];
    public static readonly IReadOnlyList<string> BoldNames = ["DejaVuSans-Bold.ttf"];
    public static readonly IReadOnlyList<string> CjkNames = ["DroidSansFallbackFull.ttf", "DroidSansFallback.ttf"];

    /// <summary>Advance of a character no font has, per unit of size (wide for CJK).</summary>
    public const float FallbackAdvance = 0.55f;
    public const float FallbackWideAdvance = 1f;

    /// <summary>Folders searched (recursively) for the font files; settable for tests, null restores the defaults.</summary>
    public static IReadOnlyList<string> SearchFolders
    {
        get => _folders ?? DefaultFolders();
        set
        {
            lock (Gate)
            {
                _folders = value?.ToArray();
                _loaded = false;
                Array.Clear(Faces);
            }
        }
    }

    /// <summary>The face in <paramref name="slot"/>, or null when its file was not found.</summary>
    public static FontFace? Get(FontSlot slot)
    {
        EnsureLoaded();
        return slot == FontSlot.None ? null : Faces[(int)slot];
    }

    public static float Ascent => Get(FontSlot.Regular)?.ascent ?? 0.8f;
    public static float Descent => Get(FontSlot.Regular)?.descent ?? 0.2f;
    public static float LineGap => Get(FontSlot.Regular)?.lineGap ?? 0f;

    /// <summary>
    /// The face that draws <paramref name="codepoint"/>, preferring the bold face for bold text; a bold
    /// character from a face without a bold cut is drawn emboldened (<paramref name="syntheticBold"/>).
    /// </summary>
    public static FontSlot Resolve(int codepoint, bool bold, out bool syntheticBold)
    {
        EnsureLoaded();
        syntheticBold = false;
        if (bold && Faces[1] is { } b && b.HasGlyph(codepoint)) return FontSlot.Bold;
        syntheticBold = bold;
        if (Faces[0] is { } r && r.HasGlyph(codepoint)) return FontSlot.Regular;
        if (Faces[2] is { } c && c.HasGlyph(codepoint)) return FontSlot.Cjk;
        return FontSlot.None;
    }

    /// <summary>
    /// Size factor for glyphs of <paramref name="slot"/>, so that its em matches the Latin font's and
    /// Chinese or Japanese characters stand as tall as the Latin letters beside them.
    /// </summary>
    public static float SizeScale(FontSlot slot)
    {
        EnsureLoaded();
        if (slot != FontSlot.Cjk || Faces[2] is not { } cjk || Faces[0] is not { } latin) return 1f;
        return cjk.heightInEms / latin.heightInEms;
    }

    /// <summary>Advance of <paramref name="codepoint"/> in <paramref name="slot"/>, per unit of size.</summary>
    public static float Advance(int codepoint, FontSlot slot)
    {
        var face = slot == FontSlot.None ? null : Faces[(int)slot];
        if (face is not null) return face.Advance(codepoint);
        return IsWide(codepoint) ? FallbackWideAdvance : FallbackAdvance;
    }

    /// <summary>Characters of scripts written without spaces, which may break a line between any two of them.</summary>
    public static bool IsWide(int c) =>
        (c >= 0x1100 && c <= 0x11FF) || (c >= 0x2E80 && c <= 0x9FFF) || (c >= 0xAC00 && c <= 0xD7AF) ||
        (c >= 0xF900 && c <= 0xFAFF) || (c >= 0xFF00 && c <= 0xFF60) || (c >= 0x20000 && c <= 0x2FFFF);

    /// <summary>Finds the first of <paramref name="names"/> in the search folders.</summary>
    public static string? FindFile(IReadOnlyList<string> names)
    {
        foreach (var folder in SearchFolders)
        {
            foreach (var name in names)
            {
                var direct = Path.Combine(folder, name);
                if (File.Exists(direct)) return direct;
            }
        }
        foreach (var folder in SearchFolders)
        {
            if (!Directory.Exists(folder)) continue;
            foreach (var name in names)
            {
                try
                {
                    var hit = Directory.EnumerateFiles(folder, name, new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 4, IgnoreInaccessible = true }).FirstOrDefault();
                    if (hit is not null) return hit;
                }
                catch (IOException)
                {
                    // An unreadable folder is as good as an empty one.
                }
            }
        }
        return null;
    }

    private static void EnsureLoaded()
    {
        if (Volatile.Read(ref _loaded)) return;
        lock (Gate)
        {
            if (_loaded) return;
            Faces[0] = Load(RegularNames, "DejaVu Sans");
            Faces[1] = Load(BoldNames, "DejaVu Sans Bold");
            Faces[2] = Load(CjkNames, "Droid Sans Fallback");
            Volatile.Write(ref _loaded, true);
        }
    }

    private static FontFace? Load(IReadOnlyList<string> names, string what)
    {
        var path = FindFile(names);
        var face = path is null ? null : FontFace.TryLoad(path);
        if (face is null) Log.Warning($"Font {what} ({names[0]}) not found; text uses fallback metrics.");
        return face;
    }

    private static string[] DefaultFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var list = new List<string>();
        var env = Environment.GetEnvironmentVariable("WHIRLBLADE_FONT_DIR");
        if (!string.IsNullOrEmpty(env)) list.Add(env);
        list.AddRange([
            "/usr/share/fonts/truetype/dejavu",
            "/usr/share/fonts/truetype/droid",
            "/usr/share/fonts-droid-fallback/truetype",
            "/usr/share/fonts",
            "/usr/local/share/fonts",
        ]);
        if (!string.IsNullOrEmpty(home))
        {
            list.Add(Path.Combine(home, ".local", "share", "fonts"));
            list.Add(Path.Combine(home, ".fonts"));
        }
        return list.ToArray();
    }
}

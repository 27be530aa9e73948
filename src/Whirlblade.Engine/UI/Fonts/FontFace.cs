namespace Whirlblade.Engine.UI.Fonts;

/// <summary>
/// One font file's metrics. Sizes follow the window's font loader: a text of size s maps the
/// distance from the ascender to the descender to s units, so layout here and glyphs drawn in the
/// window agree.
/// </summary>
public sealed class FontFace
{
    private readonly TrueTypeReader _reader;

    private FontFace(string path, TrueTypeReader reader)
    {
        this.path = path;
        _reader = reader;
        float height = Math.Max(1, reader.Ascender - reader.Descender);
        ascent = reader.Ascender / height;
        descent = -reader.Descender / height;
        lineGap = reader.LineGap / height;
        _perSize = 1f / height;
        heightInEms = height / reader.UnitsPerEm;
    }

    private readonly float _perSize;

    public string path { get; }

    /// <summary>Ascender above the baseline, per unit of text size.</summary>
    public float ascent { get; }

    /// <summary>Descender below the baseline (positive), per unit of text size.</summary>
    public float descent { get; }

    public float lineGap { get; }

    /// <summary>Ascender to descender in ems: how much of a text size the letters' em takes differs per font.</summary>
    public float heightInEms { get; }

    public bool HasGlyph(int codepoint) => _reader.GlyphIndex(codepoint) != 0;

    /// <summary>Advance width per unit of text size; 0 for a missing glyph.</summary>
    public float Advance(int codepoint)
    {
        int g = _reader.GlyphIndex(codepoint);
        return g == 0 ? 0f : _reader.Advance(g) * _perSize;
    }

    /// <summary>Reads a TrueType file; null (and no exception) when it is missing or unreadable.</summary>
    public static FontFace? TryLoad(string path)
    {
        try
        {
            return new FontFace(path, TrueTypeReader.Parse(File.ReadAllBytes(path)));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    public override string ToString() => Path.GetFileName(path);
}

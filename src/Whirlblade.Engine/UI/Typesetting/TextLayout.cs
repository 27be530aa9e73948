using System.Numerics;
using Whirlblade.Engine.UI.Fonts;

namespace Whirlblade.Engine.UI.Typesetting;

/// <summary>
/// Lays a text out in a rectangle: line breaks at spaces and between CJK characters (a word longer
/// than the line is cut), alignment, line spacing and the best-fitting size. Positions are in the
/// text's units from the rectangle's top-left corner, y down. Parsing happens when the text changes,
/// layout when the rectangle or settings change; both keep their buffers for the next time.
/// </summary>
public sealed class TextLayout
{
    // Sized for a short label when the label is made (as its screen loads), so its first text and a
    // counter's changes in play make no new buffers.
    private const int MinRoom = 32;

    private readonly List<int> _codepoints = new(MinRoom);
    private readonly List<int> _styleOfChar = new(MinRoom);
    private readonly List<TextStyle> _styles = new(4);
    private readonly List<string> _links = new();
    private readonly List<(int Start, int End, float Width)> _lines = new(4);
    private float[] _adv = new float[MinRoom];
    private FontSlot[] _slots = new FontSlot[MinRoom];
    private bool[] _synth = new bool[MinRoom];
    private float[] _scale = new float[MinRoom];
    private LaidGlyph[] _glyphs = new LaidGlyph[MinRoom];
    private int _glyphCount;

    public IReadOnlyList<TextStyle> styles => _styles;
    public IReadOnlyList<string> links => _links;
    public ReadOnlySpan<LaidGlyph> glyphs => _glyphs.AsSpan(0, _glyphCount);
    public int lineCount => _lines.Count;

    /// <summary>The size the last layout used (the best fit, or the set size).</summary>
    public float fontSize { get; private set; }

    /// <summary>Height of one line at <see cref="fontSize"/>.</summary>
    public float lineHeight { get; private set; }

    /// <summary>Widest line and total height of the last layout.</summary>
    public Vector2 contentSize { get; private set; }

    private string? _plainText = "";

    /// <summary>The characters without markup (built when first asked for, so a changing label costs no string).</summary>
    public string plainText => _plainText ??= BuildPlainText();

    /// <summary>
    /// Makes room for a text of <paramref name="chars"/> UTF-16 units now, so that laying it out later
    /// (a label that first shows in the middle of play, faded in from nothing) makes no new buffers.
    /// </summary>
    public void Reserve(int chars)
    {
        if (_adv.Length >= chars) return;
        Grow(chars);
        _codepoints.EnsureCapacity(_adv.Length);
        _styleOfChar.EnsureCapacity(_adv.Length);
        // A line for every ten characters or so: what a long sentence wrapped in a narrow box takes.
        _lines.EnsureCapacity(_adv.Length / 8);
    }

    private void Grow(int n)
    {
        // Room to spare, so a text that keeps growing does not make new buffers each time.
        int room = Math.Max(MinRoom, Math.Max(n, _adv.Length * 2));
        _adv = new float[room];
        _slots = new FontSlot[room];
        _synth = new bool[room];
        _scale = new float[room];
        _glyphs = new LaidGlyph[room];
    }

    /// <summary>Takes a new text; <paramref name="rich"/> reads its markup.</summary>
    public void SetText(string? text, bool rich, bool bold)
    {
        RichTextParser.Parse(text ?? "", rich, bold, _codepoints, _styleOfChar, _styles, _links);
        int n = _codepoints.Count;
        if (_adv.Length < n) Grow(n);
        _plainText = null;
        for (int i = 0; i < n; i++)
        {
            int cp = _codepoints[i];
            _scale[i] = 1f;
            if (cp == '\n' || cp == '\t')
            {
                _slots[i] = FontSlot.Regular;
                _adv[i] = cp == '\t' ? 4f * FontLibrary.Advance(' ', FontSlot.Regular) : 0f;
            }
            else
            {
                _slots[i] = FontLibrary.Resolve(cp, _styles[_styleOfChar[i]].bold, out _synth[i]);
                _scale[i] = FontLibrary.SizeScale(_slots[i]);
                _adv[i] = FontLibrary.Advance(cp, _slots[i]) * _scale[i];
                if (_synth[i]) _adv[i] += 0.03f;
            }
        }
    }

    private string BuildPlainText()
    {
        var sb = new System.Text.StringBuilder(_codepoints.Count);
        foreach (int cp in _codepoints) sb.Append(char.ConvertFromUtf32(cp));
        return sb.ToString();
    }

    /// <summary>Widest line (no wrapping) at <paramref name="size"/>.</summary>
    public float PreferredWidth(float size)
    {
        Break(float.PositiveInfinity);
        float w = 0f;
        foreach (var l in _lines) w = MathF.Max(w, l.Width);
        return w * size;
    }

    /// <summary>Total height when wrapped to <paramref name="width"/> at <paramref name="size"/>.</summary>
    public float PreferredHeight(float width, float size, bool wrap, float lineSpacing)
    {
        Break(wrap ? width / size : float.PositiveInfinity);
        return _lines.Count * LineUnit(lineSpacing) * size;
    }

    /// <summary>Places the glyphs in a <paramref name="width"/> × <paramref name="height"/> rectangle.</summary>
    public void Layout(float width, float height, float size, TextAnchor alignment, bool wrap, bool bestFit, float minSize, float maxSize, float lineSpacing)
    {
        float unit = LineUnit(lineSpacing);
        if (bestFit)
        {
            int lo = (int)MathF.Max(1f, MathF.Floor(minSize)), hi = (int)MathF.Max(lo, MathF.Floor(maxSize));
            int best = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                if (Fits(width, height, mid, wrap, unit)) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            size = best;
        }
        size = MathF.Max(0.01f, size);
        fontSize = size;
        lineHeight = unit * size;
        Break(wrap ? width / size : float.PositiveInfinity);

        float maxW = 0f;
        foreach (var l in _lines) maxW = MathF.Max(maxW, l.Width * size);
        float totalH = _lines.Count * lineHeight;
        contentSize = new Vector2(maxW, totalH);

        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch { 0 => 0f, 1 => (height - totalH) * 0.5f, _ => height - totalH };
        float glyphBox = (FontLibrary.Ascent + FontLibrary.Descent) * size;
        float ascent = FontLibrary.Ascent * size;
        _glyphCount = 0;
        for (int li = 0; li < _lines.Count; li++)
        {
            var (start, end, w) = _lines[li];
            float x = col switch { 0 => 0f, 1 => (width - w * size) * 0.5f, _ => width - w * size };
            float baseline = top + li * lineHeight + (lineHeight - glyphBox) * 0.5f + ascent;
            for (int i = start; i < end; i++)
            {
                int cp = _codepoints[i];
                ref var g = ref _glyphs[_glyphCount++];
                g.codepoint = cp;
                g.slot = _slots[i];
                g.syntheticBold = _synth[i];
                g.visible = cp > ' ' && cp != 0x3000 && cp != 0xA0;
                g.x = x;
                g.baseline = baseline;
                g.advance = _adv[i] * size;
                g.scale = _scale[i];
                g.style = _styleOfChar[i];
                g.line = li;
                x += g.advance;
            }
        }
    }

    /// <summary>The link whose characters cover <paramref name="local"/> (text units from the top left, y down), or -1.</summary>
    public int FindLinkAt(Vector2 local)
    {
        float ascent = FontLibrary.Ascent * fontSize;
        float glyphBox = (FontLibrary.Ascent + FontLibrary.Descent) * fontSize;
        foreach (ref readonly var g in glyphs)
        {
            int link = _styles[g.style].link;
            if (link < 0) continue;
            float lineTop = g.baseline - ascent - (lineHeight - glyphBox) * 0.5f;
            if (local.X >= g.x && local.X <= g.x + g.advance && local.Y >= lineTop && local.Y <= lineTop + lineHeight) return link;
        }
        return -1;
    }

    private static float LineUnit(float lineSpacing) =>
        (FontLibrary.Ascent + FontLibrary.Descent + FontLibrary.LineGap) * (lineSpacing > 0f ? lineSpacing : 1f);

    private bool Fits(float width, float height, float size, bool wrap, float unit)
    {
        Break(wrap ? width / size : float.PositiveInfinity);
        if (_lines.Count * unit * size > height + 0.01f) return false;
        if (wrap) return true;
        foreach (var l in _lines)
        {
            if (l.Width * size > width + 0.01f) return false;
        }
        return true;
    }

    // Breaks into lines of at most `limit` (in units of size 1).
    private void Break(float limit)
    {
        _lines.Clear();
        int n = _codepoints.Count;
        int start = 0, lastBreak = -1;
        float x = 0f;
        for (int i = 0; i < n; i++)
        {
            int c = _codepoints[i];
            if (c == '\n')
            {
                EndLine(start, i);
                start = i + 1;
                x = 0f;
                lastBreak = -1;
                continue;
            }
            float a = _adv[i];
            if (x + a > limit + 1e-5f && i > start && !IsSpace(c))
            {
                int cut = lastBreak > start ? lastBreak : i;
                EndLine(start, cut);
                start = cut;
                x = 0f;
                for (int k = start; k < i; k++) x += _adv[k];
                lastBreak = -1;
            }
            x += a;
            bool wide = FontLibrary.IsWide(c) || (i + 1 < n && FontLibrary.IsWide(_codepoints[i + 1]));
            if (IsSpace(c) || c == '-' || wide) lastBreak = i + 1;
        }
        EndLine(start, n);
    }

    private void EndLine(int start, int end)
    {
        float w = 0f, trimmed = 0f;
        for (int k = start; k < end; k++)
        {
            w += _adv[k];
            if (!IsSpace(_codepoints[k])) trimmed = w;
        }
        _lines.Add((start, end, trimmed));
    }

    private static bool IsSpace(int c) => c == ' ' || c == '\t' || c == 0x3000;
}

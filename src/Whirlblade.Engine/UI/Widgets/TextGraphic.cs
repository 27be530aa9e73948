using System.Numerics;
using Whirlblade.Engine.UI.Drawing;
using Whirlblade.Engine.UI.Typesetting;

namespace Whirlblade.Engine.UI.Widgets;

/// <summary>
/// Shared behaviour of the two text components: a string laid out in the rectangle with size, colour,
/// alignment, wrapping, auto-shrink (best fit between a minimum and a maximum size) and markup
/// (colours, bold, links). The layout is redone only when the text, a setting or the rectangle's size
/// changes, so a steady label costs only the copy of its glyphs into the frame's draw list.
/// </summary>
public abstract class TextGraphic : Graphic
{
    private readonly TextLayout _layout = new();
    private string _text = "";
    private float _fontSize = 40f;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _wrap = true, _bestFit, _rich = true;
    private float _minSize = 10f, _maxSize = 40f, _lineSpacing = 1f;
    private FontStyle _fontStyle;
    private bool _parseDirty = true, _layoutDirty = true;
    private Vector2 _laidSize = new(-1f, -1f);

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            _parseDirty = true;
            _layout.Reserve(value.Length);
        }
    }

    /// <summary>
    /// Makes room now for a text of <paramref name="chars"/> characters, for a label whose words come
    /// later, when its screen first shows in the middle of play.
    /// </summary>
    public void ReserveText(int chars) => _layout.Reserve(chars);

    /// <summary>Size in canvas units: the distance from the font's ascender to its descender.</summary>
    public float fontSize { get => _fontSize; set => Set(ref _fontSize, value); }

    public TextAnchor alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; _layoutDirty = true; } } }

    /// <summary>Wraps lines at the rectangle's width; off, lines run on.</summary>
    public bool wrap { get => _wrap; set { if (_wrap != value) { _wrap = value; _layoutDirty = true; } } }

    /// <summary>Auto-shrink: the largest whole size between the minimum and maximum that fits the rectangle.</summary>
    public bool resizeTextForBestFit { get => _bestFit; set { if (_bestFit != value) { _bestFit = value; _layoutDirty = true; } } }

    public float resizeTextMinSize { get => _minSize; set => Set(ref _minSize, value); }
    public float resizeTextMaxSize { get => _maxSize; set => Set(ref _maxSize, value); }
    public float lineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value); }

    public bool supportRichText { get => _rich; set { if (_rich != value) { _rich = value; _parseDirty = true; } } }

    public FontStyle fontStyle { get => _fontStyle; set { if (_fontStyle != value) { _fontStyle = value; _parseDirty = true; } } }

    /// <summary>The laid-out text (updated by the layout of each frame, or on demand).</summary>
    public TextLayout layout
    {
        get
        {
            Refresh(rectTransform.rect.size);
            return _layout;
        }
    }

    /// <summary>The text without markup.</summary>
    public string plainText
    {
        get
        {
            EnsureParsed();
            return _layout.plainText;
        }
    }

    /// <summary>Width of the text on one line at its size.</summary>
    public float preferredWidth
    {
        get
        {
            EnsureParsed();
            return _layout.PreferredWidth(_fontSize);
        }
    }

    /// <summary>Height of the text wrapped to the current width at its size.</summary>
    public float preferredHeight
    {
        get
        {
            EnsureParsed();
            return _layout.PreferredHeight(rectTransform.rect.width, _fontSize, _wrap, _lineSpacing);
        }
    }

    /// <summary>The index of the link under a screen point (as drawn at the last layout), or -1.</summary>
    public int FindIntersectingLink(Vector2 screenPoint)
    {
        var rt = rectTransform;
        var r = rt.screenRect;
        if (!r.Contains(screenPoint)) return -1;
        var local = new Vector2((screenPoint.X - r.x) / Math.Max(1e-6f, rt.pixelScale.X), (screenPoint.Y - r.y) / Math.Max(1e-6f, rt.pixelScale.Y));
        return layout.FindLinkAt(local);
    }

    /// <summary>The identifier of link <paramref name="index"/> (from &lt;link=ID&gt;), or null.</summary>
    public string? GetLinkID(int index)
    {
        EnsureParsed();
        return index >= 0 && index < _layout.links.Count ? _layout.links[index] : null;
    }

    /// <summary>The identifier of the link under a screen point, or null.</summary>
    public string? FindLinkIdAt(Vector2 screenPoint) => GetLinkID(FindIntersectingLink(screenPoint));

    internal override void Populate(UiDrawList list, RectTransform rt, in UiRect clip, float alpha)
    {
        var size = rt.rect.size;
        Refresh(size);
        uint baseColor = FinalColor(alpha);
        if ((baseColor >> 24) == 0 && (alpha <= 0f || color.A == 0)) return;
        var r = rt.screenRect;
        var k = rt.pixelScale;
        float px = _layout.fontSize * k.Y;
        var styles = _layout.styles;
        list.BeginGlyphs(clip);
        foreach (ref readonly var g in _layout.glyphs)
        {
            if (!g.visible) continue;
            var st = styles[g.style];
            uint c = st.hasColor ? Pack(st.color, alpha * (color.A / 255f)) : baseColor;
            if ((c >> 24) == 0) continue;
            list.AddGlyph(new UiGlyph
            {
                codepoint = g.codepoint,
                slot = g.slot,
                syntheticBold = g.syntheticBold,
                // Whole pixels keep the glyphs crisp.
                x = MathF.Round(r.x + g.x * k.X),
                baseline = MathF.Round(r.y + g.baseline * k.Y),
                size = px * g.scale,
                color = c,
            });
        }
        list.EndGlyphs();
    }

    private void Set(ref float field, float value)
    {
        if (!float.IsFinite(value) || field == value) return;
        field = value;
        _layoutDirty = true;
    }

    private void EnsureParsed()
    {
        if (!_parseDirty) return;
        _layout.SetText(_text, _rich, _fontStyle == FontStyle.Bold);
        _parseDirty = false;
        _layoutDirty = true;
    }

    private void Refresh(Vector2 size)
    {
        EnsureParsed();
        if (!_layoutDirty && size == _laidSize) return;
        _layout.Layout(size.X, size.Y, _fontSize, _alignment, _wrap, _bestFit, _minSize, _maxSize, _lineSpacing);
        _laidSize = size;
        _layoutDirty = false;
    }
}

using System.Drawing;
using Color = System.Drawing.Color;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI;

namespace Whirlblade.Game.UI;

/// <summary>
/// A dark rim around a label, so it reads over any part of the world: copies of the label, drawn
/// before it and nudged a few units in each direction, take its text in LateUpdate, before the
/// interface is laid out. The copies are only rewritten when the label changed.
/// </summary>
public sealed class TextOutline : Component
{
    private Text? _source;
    private Text[] _copies = [];
    private Color _color = Color.Black;
    private string? _shownText;
    private float _shownSize = -1f, _shownAlpha = -1f;

    /// <summary>Ties the copies to <paramref name="source"/>; the builder made them as earlier siblings.</summary>
    internal void Bind(Text source, Text[] copies, Color color)
    {
        _source = source;
        _copies = copies;
        _color = color;
        _shownText = null;
        foreach (var c in copies)
        {
            c.alignment = source.alignment;
            c.wrap = source.wrap;
            c.fontStyle = source.fontStyle;
            c.resizeTextForBestFit = source.resizeTextForBestFit;
            c.resizeTextMinSize = source.resizeTextMinSize;
            c.resizeTextMaxSize = source.resizeTextMaxSize;
            c.supportRichText = false;
            c.raycastTarget = false;
        }
        Sync();
    }

    protected override void LateUpdate() => Sync();

    private void Sync()
    {
        if (_source is null) return;
        string text = _source.text;
        float size = _source.fontSize;
        float alpha = _source.color.A / 255f;
        if (ReferenceEquals(text, _shownText) && size == _shownSize && alpha == _shownAlpha) return;
        _shownText = text;
        _shownSize = size;
        _shownAlpha = alpha;
        var rim = Color.FromArgb((int)MathF.Round(_color.A * alpha), _color);
        foreach (var c in _copies)
        {
            c.text = text;
            c.fontSize = size;
            c.color = rim;
        }
    }
}

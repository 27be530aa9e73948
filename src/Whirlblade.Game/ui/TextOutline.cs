using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Widgets;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.UI;

/// <summary>
/// A dark rim around a label, so it reads over any part of the world: copies of the label, drawn
/// before it and nudged a few units in each direction, take its text and settings in LateUpdate,
/// before the interface is laid out. The text setters ignore unchanged values, so a steady label
/// costs the copies nothing.
/// </summary>
public sealed class TextOutline : Component
{
    private Text? _source;
    private Text[] _copies = [];
    private Color _color = Color.Black;

    /// <summary>Ties the copies to <paramref name="source"/>; the builder made them as earlier siblings.</summary>
    internal void Bind(Text source, Text[] copies, Color color)
    {
        _source = source;
        _copies = copies;
        _color = color;
        foreach (var c in copies)
        {
            c.supportRichText = false;
            c.raycastTarget = false;
        }
        Sync();
    }

    /// <summary>Makes room in the copies for a text of <paramref name="chars"/> characters (see <see cref="TextGraphic.ReserveText"/>).</summary>
    internal void Reserve(int chars)
    {
        foreach (var c in _copies) c.ReserveText(chars);
    }

    protected override void LateUpdate() => Sync();

    private void Sync()
    {
        var s = _source;
        if (s is null) return;
        var rim = Color.FromArgb((int)MathF.Round(_color.A * (s.color.A / 255f)), _color);
        foreach (var c in _copies)
        {
            c.text = s.text;
            c.fontSize = s.fontSize;
            c.fontStyle = s.fontStyle;
            c.alignment = s.alignment;
            c.wrap = s.wrap;
            c.lineSpacing = s.lineSpacing;
            c.resizeTextForBestFit = s.resizeTextForBestFit;
            c.resizeTextMinSize = s.resizeTextMinSize;
            c.resizeTextMaxSize = s.resizeTextMaxSize;
            c.color = rim;
        }
    }
}

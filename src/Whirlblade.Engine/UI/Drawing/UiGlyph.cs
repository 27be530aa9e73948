using Whirlblade.Engine.UI.Fonts;

namespace Whirlblade.Engine.UI.Drawing;

/// <summary>One character to draw: pen position on the baseline in pixels, size in pixels (ascender to descender).</summary>
public struct UiGlyph
{
    public int codepoint;
    public FontSlot slot;
    public bool syntheticBold;
    public float x;
    public float baseline;
    public float size;
    public uint color;
}

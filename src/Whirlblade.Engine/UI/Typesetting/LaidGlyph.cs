using Whirlblade.Engine.UI.Fonts;

namespace Whirlblade.Engine.UI.Typesetting;

/// <summary>A placed character, in the text's units from its rectangle's top-left corner, y down.</summary>
public struct LaidGlyph
{
    public int codepoint;
    public FontSlot slot;
    public bool syntheticBold;
    public bool visible;
    public float x;
    public float baseline;
    public float advance;

    /// <summary>Glyph size relative to the text size (see <see cref="FontLibrary.SizeScale"/>).</summary>
    public float scale;
    public int style;
    public int line;
}

namespace Whirlblade.Engine.UI.Drawing;

/// <summary>What one interface draw command paints.</summary>
public enum UiDrawKind : byte
{
    /// <summary>A rectangle, solid or with a sprite, with optional rounded corners.</summary>
    Quad,

    /// <summary>A radially filled rectangle (a clock wipe), solid or with a sprite.</summary>
    RadialFill,

    /// <summary>A run of glyphs from <see cref="UiDrawList.Glyphs"/>.</summary>
    Glyphs,

    /// <summary>A solid triangle (off-screen marker arrows).</summary>
    Triangle,
}

using System.Numerics;

namespace Whirlblade.Engine.UI.Drawing;

/// <summary>One thing to paint, in screen pixels (top-left origin). Colours are 0xAARRGGBB.</summary>
public struct UiDrawCommand
{
    public UiDrawKind kind;

    /// <summary>The painted rectangle (Quad, RadialFill).</summary>
    public UiRect rect;

    /// <summary>Only pixels inside this rectangle are painted; <see cref="UiRect.Infinite"/> for none.</summary>
    public UiRect clip;

    public uint color;

    /// <summary>Corner radius in pixels (Quad); for RadialFill, non-zero wipes an ellipse instead of the rectangle.</summary>
    public float radius;

    /// <summary>Picture stretched over the rectangle, or null for a solid colour.</summary>
    public Sprite? sprite;

    /// <summary>Share of the circle filled (RadialFill).</summary>
    public float fillAmount;

    /// <summary>Start of the fill in degrees, 0 at the top, growing clockwise (RadialFill).</summary>
    public float fillStart;

    public bool clockwise;

    /// <summary>The run in <see cref="UiDrawList.Glyphs"/> (Glyphs).</summary>
    public int glyphStart, glyphCount;

    /// <summary>Corners of a Triangle, clockwise on screen.</summary>
    public Vector2 a, b, c;
}

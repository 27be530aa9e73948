using System.Drawing;

namespace Whirlblade.Engine.UI.Widgets;

/// <summary>The tints a widget's target graphic takes in each state.</summary>
public record struct ColorBlock(Color normalColor, Color highlightedColor, Color pressedColor, Color disabledColor)
{
    public static ColorBlock defaultColorBlock => new(
        Color.White,
        Color.FromArgb(255, 245, 245, 245),
        Color.FromArgb(255, 200, 200, 200),
        Color.FromArgb(128, 200, 200, 200));
}

using System.Drawing;
using Whirlblade.Engine.UI.Drawing;
using Whirlblade.Engine.UI.Widgets;

namespace Whirlblade.Engine.UI;

/// <summary>
/// Base of everything an interface object shows. Its colour is multiplied by the opacity of the canvas
/// groups above it and, when it is a widget's target graphic, by the widget's state tint.
/// </summary>
public abstract class Graphic : UiBehaviour
{
    public Color color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so press the widget it belongs to).</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>The widget whose state tints this graphic, if any.</summary>
    internal Selectable? TintOwner { get; set; }

    /// <summary>Adds this graphic's draw commands; <paramref name="alpha"/> is the groups' opacity.</summary>
    internal abstract void Populate(UiDrawList list, RectTransform rt, in UiRect clip, float alpha);

    /// <summary>Whether <paramref name="screenPoint"/> counts as a hit (the rectangle by default).</summary>
    internal virtual bool HitTest(RectTransform rt, System.Numerics.Vector2 screenPoint) => rt.screenRect.Contains(screenPoint);

    internal uint FinalColor(float alpha) => Pack(color, alpha, TintOwner?.CurrentTint ?? Color.White);

    internal static uint Pack(Color c, float alpha, Color tint)
    {
        float a = c.A * alpha * (tint.A / 255f);
        uint r = (uint)(c.R * tint.R / 255), g = (uint)(c.G * tint.G / 255), b = (uint)(c.B * tint.B / 255);
        uint ai = (uint)Math.Clamp((int)MathF.Round(a), 0, 255);
        return ai << 24 | r << 16 | g << 8 | b;
    }

    internal static uint Pack(uint argb, float alpha)
    {
        uint a = (uint)Math.Clamp((int)MathF.Round((argb >> 24) * alpha), 0, 255);
        return a << 24 | (argb & 0xFFFFFFu);
    }
}

using System.Drawing;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.Rendering.Materials;

namespace Whirlblade.Game.Look;

/// <summary>
/// The game's icon, drawn by code: three curved blades whirling round a hub on a deep blue disc with
/// a bright rim, clear outside the disc. Used for the window and the desktop entry.
/// </summary>
public static class GameIcon
{
    private static readonly Color DiscInner = Color.FromArgb(255, 60, 120, 230);
    private static readonly Color DiscOuter = Color.FromArgb(255, 20, 36, 96);
    private static readonly Color Rim = Color.FromArgb(255, 255, 200, 70);
    private static readonly Color Blade = Color.FromArgb(255, 236, 242, 255);
    private static readonly Color BladeEdge = Color.FromArgb(255, 150, 170, 210);
    private static readonly Color Hub = Color.FromArgb(255, 255, 140, 40);

    public static Texture2D Draw(int size = 256)
    {
        var t = new Texture2D(size, size, "Icon");
        // A texel's width in disc units (the disc spans -1..1): edges are smoothed over about one texel.
        float px = 2f / size;
        t.Fill((u, v) =>
        {
            float x = u * 2f - 1f, y = 1f - v * 2f;
            float r = MathF.Sqrt(x * x + y * y);
            float a = MathF.Atan2(y, x);
            float inDisc = Smooth(0.96f - r, px);
            if (inDisc <= 0f) return Color.FromArgb(0, 0, 0, 0);
            var c = ColorMath.Lerp(DiscInner, DiscOuter, r / 0.96f);
            c = ColorMath.Lerp(c, Rim, Smooth(r - 0.86f, px));
            // Three blades: each a band whose angle bends with the radius, so they seem to whirl.
            float swirl = a + r * 2.2f;
            float phase = swirl * 3f / (2f * MathF.PI);
            float f = phase - MathF.Floor(phase);
            float width = 0.28f * (1f - r * 0.55f);
            float d = MathF.Abs(f - 0.5f) - width * 0.5f;
            float blade = Smooth(-d, px * 1.5f) * Smooth(0.8f - r, px) * Smooth(r - 0.16f, px);
            var bladeColour = ColorMath.Lerp(Blade, BladeEdge, MathEx.Clamp01((f - 0.5f + width * 0.5f) / MathF.Max(width, 1e-3f)));
            c = ColorMath.Lerp(c, bladeColour, blade);
            c = ColorMath.Lerp(c, Hub, Smooth(0.2f - r, px));
            return ColorMath.WithAlpha(c, inDisc);
        });
        t.filterMode = FilterMode.Bilinear;
        return t;
    }

    private static float Smooth(float d, float width) => MathEx.Clamp01(d / width + 0.5f);
}

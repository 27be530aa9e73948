using System.Drawing;
using System.Numerics;
using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Rendering;

/// <summary>
/// Colour arithmetic on the engine's colour type (<see cref="Color"/>, bytes per channel): made from
/// float channels, blended, tinted, and read back as floats for lighting.
/// </summary>
public static class ColorMath
{
    /// <summary>A colour from channels in [0, 1].</summary>
    public static Color Rgb(float r, float g, float b, float a = 1f) => Color.FromArgb(B(a), B(r), B(g), B(b));

    /// <summary>The same colour with another opacity in [0, 1].</summary>
    public static Color WithAlpha(this Color c, float alpha) => Color.FromArgb(B(alpha), c.R, c.G, c.B);

    /// <summary>Opacity in [0, 1].</summary>
    public static float Alpha(this Color c) => c.A / 255f;

    public static Color Lerp(Color from, Color to, float t) => LerpUnclamped(from, to, MathEx.Clamp01(t));

    public static Color LerpUnclamped(Color from, Color to, float t) => Color.FromArgb(
        L(from.A, to.A, t), L(from.R, to.R, t), L(from.G, to.G, t), L(from.B, to.B, t));

    /// <summary>Channel by channel product (a tint).</summary>
    public static Color Multiply(Color a, Color b) => Color.FromArgb(a.A * b.A / 255, a.R * b.R / 255, a.G * b.G / 255, a.B * b.B / 255);

    /// <summary>Red, green, blue and opacity as floats in [0, 1].</summary>
    public static Vector4 ToVector4(this Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    public static Vector3 ToVector3(this Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    public static Color FromVector(Vector4 v) => Rgb(v.X, v.Y, v.Z, v.W);

    /// <summary>A colour from hue, saturation and value, each in [0, 1].</summary>
    public static Color Hsv(float h, float s, float v)
    {
        h = MathEx.Repeat(h, 1f) * 6f;
        int sector = Math.Min((int)h, 5);
        float f = h - sector, p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => Rgb(v, t, p),
            1 => Rgb(q, v, p),
            2 => Rgb(p, v, t),
            3 => Rgb(p, q, v),
            4 => Rgb(t, p, v),
            _ => Rgb(v, p, q),
        };
    }

    private static int B(float v) => (int)MathF.Round(MathEx.Clamp01(v) * 255f);

    private static int L(byte a, byte b, float t) => Math.Clamp((int)MathF.Round(a + (b - a) * t), 0, 255);
}

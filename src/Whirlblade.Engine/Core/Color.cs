/*
 * Holds a colour as four floats, with the constants, blends, arithmetic and conversions that go
 * with it. No channel is clamped here, so sums, differences and scaled colours can leave [0, 1]
 * and stay there until a caller limits them. The arithmetic operators and both lerps treat opacity
 * like the other channels. Lerp limits only its factor, then hands on to LerpUnclamped, which
 * extrapolates outside [0, 1].
 */
using System.Globalization;
using System.Numerics;

namespace Whirlblade.Engine.Core;

/// <summary>A colour with float red, green, blue and opacity, each normally in [0, 1].</summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color white => new(1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f);
    public static Color clear => new(0f, 0f, 0f, 0f);
    public static Color red => new(1f, 0f, 0f);
    public static Color green => new(0f, 1f, 0f);
    public static Color blue => new(0f, 0f, 1f);
    public static Color yellow => new(1f, 0.92f, 0.016f);
    public static Color cyan => new(0f, 1f, 1f);
    public static Color magenta => new(1f, 0f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f);
    public static Color grey => gray;

    /// <summary>The same colour with another opacity.</summary>
    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>
    /// The weights add up to 1, so equal channels give back their own value; opacity plays no part.
    /// </summary>
    public readonly float grayscale => 0.299f * r + 0.587f * g + 0.114f * b;

    public static Color Lerp(Color from, Color to, float t) => LerpUnclamped(from, to, MathEx.Clamp01(t));

    public static Color LerpUnclamped(Color from, Color to, float t) =>
        new(from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t, from.b + (to.b - from.b) * t, from.a + (to.a - from.a) * t);

    /// <summary>A colour from hue, saturation and value, each in [0, 1].</summary>
    public static Color HSVToRGB(float h, float s, float v)
    {
        // Hue becomes a position on six sectors: 0.25 gives 1.5, so sector 1 and f 0.5, and with s
        // and v at 1 the result is (0.5, 1, 0).
        h = MathEx.Repeat(h, 1f) * 6f;
        // Should the scaled hue round up to 6, it stays in sector 5 with f at 1, which yields (v,
        // p, p), the same as hue 0.
        int sector = Math.Min((int)h, 5);
        float f = h - sector, p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Opacity is scaled too: white * 0.5 has alpha 0.5. Follow with WithAlpha to keep it.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);
    public static implicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Compares exactly, so colours a rounding error apart differ, and one with a NaN channel is
    /// unequal even to itself.
    /// </summary>
    public readonly bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}

using System.Drawing;
using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Rendering.Materials;

/// <summary>Textures the game draws at start-up instead of loading pictures.</summary>
public static class TextureGenerator
{
    /// <summary>A floor tile: a flat face with a soft bevelled rim and faint speckles.</summary>
    public static Texture2D Tile(Color face, Color rim, int size = 64, float rimWidth = 0.08f, int seed = 7)
    {
        var t = new Texture2D(size, size, "Tile");
        uint s = (uint)seed * 2654435761u + 1u;
        t.Fill((u, v) =>
        {
            float edge = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
            float k = MathEx.Clamp01(edge / rimWidth);
            k = k * k * (3f - 2f * k);
            s ^= s << 13;
            s ^= s >> 17;
            s ^= s << 5;
            float speckle = ((s & 0xFF) / 255f - 0.5f) * 0.04f;
            // Light falls from the top left, so that rim side is brighter.
            float tilt = (0.5f - u + 0.5f - v) * 0.04f;
            var c = ColorMath.Lerp(rim, face, k);
            return ColorMath.Rgb(c.R / 255f + speckle + tilt, c.G / 255f + speckle + tilt, c.B / 255f + speckle + tilt, 1f);
        });
        return t;
    }

    public static Texture2D Checker(Color a, Color b, int size = 64, int cells = 8)
    {
        var t = new Texture2D(size, size, "Checker");
        t.Fill((u, v) => (((int)(u * cells) + (int)(v * cells)) & 1) == 0 ? a : b);
        return t;
    }

    /// <summary>A round spot, opaque in the middle and fading to clear at the rim (blob shadows, glows).</summary>
    public static Texture2D SoftDisc(int size = 64, float hardness = 0.2f)
    {
        var t = new Texture2D(size, size, "SoftDisc") { repeat = false, filterMode = FilterMode.Bilinear };
        t.Fill((u, v) =>
        {
            float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
            float a = MathEx.Clamp01((1f - d) / MathF.Max(1e-3f, 1f - hardness));
            return ColorMath.Rgb(1f, 1f, 1f, a * a * (3f - 2f * a));
        });
        return t;
    }

    /// <summary>A four-pointed twinkle with a glowing core (sparkles).</summary>
    public static Texture2D Sparkle(int size = 64)
    {
        var t = new Texture2D(size, size, "Sparkle") { repeat = false, filterMode = FilterMode.Bilinear };
        t.Fill((u, v) =>
        {
            float x = MathF.Abs(u - 0.5f) * 2f, y = MathF.Abs(v - 0.5f) * 2f;
            float core = MathEx.Clamp01(1f - MathF.Sqrt(x * x + y * y) * 2.2f);
            float rays = MathEx.Clamp01(1f - x * 9f * (0.3f + y)) * (1f - y) + MathEx.Clamp01(1f - y * 9f * (0.3f + x)) * (1f - x);
            return ColorMath.Rgb(1f, 1f, 1f, MathEx.Clamp01(core + rays));
        });
        return t;
    }

    /// <summary>A plain white square with a thin darker rim (confetti).</summary>
    public static Texture2D Square(int size = 16)
    {
        var t = new Texture2D(size, size, "Square") { repeat = false, filterMode = FilterMode.Bilinear };
        t.Fill((u, v) =>
        {
            float edge = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
            float k = edge < 0.1f ? 0.8f : 1f;
            return ColorMath.Rgb(k, k, k, 1f);
        });
        return t;
    }

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Texture2D Gradient(Color top, Color bottom, int height = 64)
    {
        var t = new Texture2D(4, height, "Gradient") { repeat = false, filterMode = FilterMode.Bilinear };
        t.Fill((_, v) => ColorMath.Lerp(top, bottom, v));
        return t;
    }
}

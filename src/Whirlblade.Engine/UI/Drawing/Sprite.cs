using System.Drawing;

namespace Whirlblade.Engine.UI.Drawing;

/// <summary>
/// A picture made by code at start-up: RGBA pixels, rows from the top. Change pixels, then call
/// <see cref="Apply"/> so the window uploads the new picture before its next frame.
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        this.name = name;
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    public string name { get; }
    public int width { get; }
    public int height { get; }

    /// <summary>RGBA bytes, row-major from the top row.</summary>
    public byte[] pixels { get; }

    /// <summary>Grows with every <see cref="Apply"/>; the window re-uploads when it changes.</summary>
    public int version { get; private set; }

    /// <summary>Sample with nearest-pixel filtering (pixel art) instead of smooth filtering.</summary>
    public bool pointFilter { get; set; }

    public float aspect => width / (float)height;

    /// <summary>A transparent sprite to paint into.</summary>
    public static Sprite Create(string name, int width, int height) => new(name, width, height);

    /// <summary>A sprite whose every pixel comes from <paramref name="pixel"/> (x, y from the top left).</summary>
    public static Sprite Create(string name, int width, int height, Func<int, int, Color> pixel)
    {
        var s = new Sprite(name, width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++) s.SetPixel(x, y, pixel(x, y));
        }
        s.Apply();
        return s;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return Color.FromArgb(pixels[i + 3], pixels[i], pixels[i + 1], pixels[i + 2]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        pixels[i] = c.R;
        pixels[i + 1] = c.G;
        pixels[i + 2] = c.B;
        pixels[i + 3] = c.A;
    }

    /// <summary>Paints <paramref name="c"/> over the pixel with <paramref name="coverage"/> (0..1) as extra opacity.</summary>
    public void BlendPixel(int x, int y, Color c, float coverage)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height || coverage <= 0f) return;
        int i = (y * width + x) * 4;
        float sa = c.A / 255f * Math.Min(1f, coverage);
        if (sa >= 1f)
        {
            // Opaque and whole: what the blend below would give, without its divisions.
            pixels[i] = c.R;
            pixels[i + 1] = c.G;
            pixels[i + 2] = c.B;
            pixels[i + 3] = 255;
            return;
        }
        float da = pixels[i + 3] / 255f;
        float oa = sa + da * (1f - sa);
        if (oa <= 0f) return;
        pixels[i] = (byte)Math.Round((c.R * sa + pixels[i] * da * (1f - sa)) / oa);
        pixels[i + 1] = (byte)Math.Round((c.G * sa + pixels[i + 1] * da * (1f - sa)) / oa);
        pixels[i + 2] = (byte)Math.Round((c.B * sa + pixels[i + 2] * da * (1f - sa)) / oa);
        pixels[i + 3] = (byte)Math.Round(oa * 255f);
    }

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply() => version++;

    public override string ToString() => $"{name} ({width}x{height})";
}

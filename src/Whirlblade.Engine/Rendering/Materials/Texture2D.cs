using System.Drawing;
using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Rendering.Materials;

/// <summary>How a texture is sampled between texels.</summary>
public enum FilterMode
{
    Point,
    Bilinear,
    Trilinear,
}

/// <summary>
/// An image made by code, row 0 at the top. <see cref="Apply"/> after editing pixels so the window
/// side uploads it again.
/// </summary>
public sealed class Texture2D
{
    private readonly Color32[] _pixels;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs at least one texel.");
        this.width = width;
        this.height = height;
        this.name = name;
        _pixels = new Color32[width * height];
    }

    public string name { get; set; }
    public int width { get; }
    public int height { get; }
    public FilterMode filterMode { get; set; } = FilterMode.Trilinear;

    /// <summary>Repeat (true) or clamp (false) outside [0, 1].</summary>
    public bool repeat { get; set; } = true;

    /// <summary>Grows on every <see cref="Apply"/>.</summary>
    public int version { get; private set; }

    /// <summary>The texels, row by row from the top; edit and call <see cref="Apply"/>.</summary>
    public Color32[] pixels => _pixels;

    public Color GetPixel(int x, int y) => _pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color c) => _pixels[Index(x, y)] = c;

    /// <summary>Fills every texel from <paramref name="shader"/>(u, v) with u, v in [0, 1] at texel centres.</summary>
    public void Fill(Func<float, float, Color> shader)
    {
        for (int y = 0; y < height; y++)
        {
            float v = (y + 0.5f) / height;
            for (int x = 0; x < width; x++) _pixels[y * width + x] = shader((x + 0.5f) / width, v);
        }
        Apply();
    }

    public void Apply() => version++;

    private int Index(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        return y * width + x;
    }
}

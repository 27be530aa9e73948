using System.Drawing;
using System.Numerics;

namespace Whirlblade.Engine.Rendering.Materials;

/// <summary>How a surface blends with what is behind it.</summary>
public enum RenderMode
{
    /// <summary>Solid; opacity is ignored.</summary>
    Opaque,

    /// <summary>Blended by opacity, drawn after the solid surfaces, far ones first.</summary>
    Transparent,
}

/// <summary>
/// What a surface looks like: a colour, an optional generated texture, an emitted glow, and whether
/// it is lit. Opacity below 1 draws the surface blended even when <see cref="renderMode"/> is opaque,
/// so fades work on any material.
/// </summary>
public sealed class Material
{
    public Material(string name = "Material") => this.name = name;

    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureScale = source.mainTextureScale;
        emissionColor = source.emissionColor;
        renderMode = source.renderMode;
        lit = source.lit;
        doubleSided = source.doubleSided;
    }

    public string name { get; set; }
    public Color color { get; set; } = Color.White;
    public Texture2D? mainTexture { get; set; }

    /// <summary>Texture repeats across the surface's texture coordinates.</summary>
    public Vector2 mainTextureScale { get; set; } = Vector2.One;

    /// <summary>Light the surface gives off, added after lighting (black = none).</summary>
    public Color emissionColor { get; set; } = Color.Black;

    public RenderMode renderMode { get; set; } = RenderMode.Opaque;

    /// <summary>False draws the colour as is, without the light and shade of the scene.</summary>
    public bool lit { get; set; } = true;

    /// <summary>Both sides drawn (leaves, flags, flat effects).</summary>
    public bool doubleSided { get; set; }

    /// <summary>Drawn with blending: transparent mode, or faded below full opacity.</summary>
    public bool isBlended => renderMode == RenderMode.Transparent || color.A < 255;

    public static Material Lit(Color color, string name = "Material") => new(name) { color = color };

    public override string ToString() => name;
}

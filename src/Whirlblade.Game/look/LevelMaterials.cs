using System.Drawing;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.Rendering.Materials;

namespace Whirlblade.Game.Look;

/// <summary>
/// The level pieces' shared materials. Their colours are white or near it: the pieces carry their
/// colours in their vertices, which the materials' textures and glow shade.
/// </summary>
internal static class LevelMaterials
{
    private static Material? _floor, _wood, _gate, _checker, _gold, _plastic, _metal, _blades;

    /// <summary>Tiles and walls: a bevelled tile face, so a merged floor still shows its squares.</summary>
    public static Material Floor => _floor ??= new Material("Floor")
    {
        mainTexture = TextureGenerator.Tile(ColorMath.Rgb(1f, 1f, 1f), ColorMath.Rgb(0.72f, 0.74f, 0.8f), 64, 0.06f),
    };

    public static Material Wood => _wood ??= new Material("Wood")
    {
        mainTexture = TextureGenerator.Tile(ColorMath.Rgb(1f, 1f, 1f), ColorMath.Rgb(0.8f, 0.76f, 0.7f), 32, 0.12f, 3),
    };

    public static Material Gate => _gate ??= new Material("Gate");

    public static Material Checker => _checker ??= new Material("Finish Line")
    {
        mainTexture = TextureGenerator.Checker(Color.White, ColorMath.Rgb(0.08f, 0.08f, 0.1f), 64, 8),
        mainTextureScale = new System.Numerics.Vector2(3f, 1f),
    };

    public static Material Gold => _gold ??= new Material("Gold") { emissionColor = ColorMath.Rgb(0.45f, 0.3f, 0.02f) };

    public static Material Plastic => _plastic ??= new Material("Plastic");

    public static Material Metal => _metal ??= new Material("Metal");

    /// <summary>The blades glow a little, so they read as dangerous even in shade.</summary>
    public static Material Blades => _blades ??= new Material("Blades") { emissionColor = ColorMath.Rgb(0.3f, 0.03f, 0.03f) };
}

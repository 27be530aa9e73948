using System.Drawing;
using System.Numerics;
using Whirlblade.Engine.Animation;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.Rendering.Figures;
using Whirlblade.Engine.UI.Drawing;

namespace Whirlblade.Game.Look.Pictures;

/// <summary>
/// The skins' pictures for the shop: the fighter in that look, empty-handed so nothing hides the
/// look, in the ready stance, seen from the front and a little from the side. Drawn on first use (a world must be running)
/// and kept for the process.
/// </summary>
public static class SkinPictures
{
    public const int Width = 150;
    public const int Height = 240;

    // Half a second into the ready stance: weight settled, blade up.
    private const float PoseTime = 0.5f;
    private const int ReadyStance = 1;

    private static readonly Color Outline = ColorMath.Rgb(0.06f, 0.06f, 0.08f);
    private static readonly Vector3 ViewDirection = Vector3.Normalize(new Vector3(-0.42f, -0.22f, -1f));
    private static readonly Dictionary<FighterLook, Sprite> Cache = new();

    /// <summary>The picture of <paramref name="look"/>.</summary>
    public static Sprite Get(FighterLook look)
    {
        if (!Cache.TryGetValue(look, out var sprite))
        {
            sprite = Draw(look, Width, Height);
            Cache.Add(look, sprite);
        }
        return sprite;
    }

    /// <summary>Draws a fresh picture of <paramref name="look"/>.</summary>
    public static Sprite Draw(FighterLook look, int width, int height)
    {
        var raster = new PictureRaster();
        // An inactive object: it is never drawn in the scene, and goes again at once.
        var o = new SceneObject("Skin picture " + look.Name);
        o.SetActive(false);
        try
        {
            var figure = o.AddComponent<StickFigureRenderer>();
            look.ApplyTo(figure);
            var pose = StickPose.Rest;
            StickClips.Idle(WeaponFamily.Blade, ReadyStance).Sample(PoseTime, ref pose);
            figure.SetPose(in pose);
            var sink = new PictureRaster.Sink(raster);
            figure.Emit(ref sink);
        }
        finally
        {
            SceneObject.DestroyImmediate(o);
        }
        return raster.Render("Skin " + look.Name, width, height, ViewDirection, Vector3.UnitY, 0.06f, Outline);
    }
}

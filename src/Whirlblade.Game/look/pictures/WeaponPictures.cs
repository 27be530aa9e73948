using System.Drawing;
using System.Numerics;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.Rendering.Figures;
using Whirlblade.Engine.UI.Drawing;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Look.Pictures;

/// <summary>
/// The weapons' pictures for the catalogue: the weapon's model laid flat facing the viewer, blades
/// on the diagonal, guns level, pairs crossed. Drawn on first use and kept for the process.
/// </summary>
public static class WeaponPictures
{
    public const int SmallSize = 96;
    public const int BigSize = 256;

    private static readonly Color Outline = ColorMath.Rgb(0.08f, 0.08f, 0.1f);
    private static readonly Color Chain = ColorMath.Rgb(0.6f, 0.6f, 0.66f);
    private static readonly Sprite?[] SmallCache = new Sprite?[Enum.GetValues<WeaponType>().Length];
    private static readonly Sprite?[] BigCache = new Sprite?[Enum.GetValues<WeaponType>().Length];

    /// <summary>The weapon's icon (96 × 96).</summary>
    public static Sprite Small(WeaponType type) => Cached(SmallCache, type, SmallSize);

    /// <summary>The weapon's large picture (256 × 256).</summary>
    public static Sprite Big(WeaponType type) => Cached(BigCache, type, BigSize);

    /// <summary>The model a picture shows: the one in the fighter's hand (a plain pistol for a value that names no weapon).</summary>
    public static WeaponModel ModelOf(WeaponType type) => FighterWeaponModels.Get(type) ?? GunModels.Get(type) ?? throw new ArgumentOutOfRangeException(nameof(type));

    private static Sprite Cached(Sprite?[] cache, WeaponType type, int size)
    {
        if ((uint)type >= (uint)cache.Length) return Draw(type, size);
        return cache[(int)type] ??= Draw(type, size);
    }

    /// <summary>Draws a fresh picture of <paramref name="type"/>, <paramref name="size"/> pixels square.</summary>
    public static Sprite Draw(WeaponType type, int size)
    {
        var raster = new PictureRaster();
        var model = ModelOf(type);
        bool gun = !StaticData.IsMeleeWeapon((int)type) && type != WeaponType.MagicStaff;
        bool pair = type is WeaponType.Machetes or WeaponType.DoubleGun;
        float angle = gun ? 12f : 45f;
        Lay(raster, model, angle, Vector3.Zero);
        if (pair) Lay(raster, model, gun ? angle : 180f - angle, gun ? new Vector3(0.1f, -0.22f, 0.2f) : Vector3.Zero);
        return raster.Render("Weapon " + type + " " + size, size, size, Vector3.UnitZ, Vector3.UnitY, 0.08f, Outline);
    }

    /// <summary>
    /// Adds the model with its length (+Z of the hand) turned <paramref name="degrees"/> up from the
    /// picture's right and its flat side (±X of the hand) toward the viewer.
    /// </summary>
    private static void Lay(PictureRaster raster, WeaponModel model, float degrees, Vector3 offset)
    {
        float a = degrees * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        var frame = new Matrix4x4(
            0f, 0f, -1f, 0f,
            -s, c, 0f, 0f,
            c, s, 0f, 0f,
            offset.X, offset.Y, offset.Z, 1f);
        raster.AddParts(model.parts, frame);
        if (!model.isFlail) return;
        // A flail hangs folded: the free piece beside the held one, joined at the top by the chain.
        var side = new Vector3(-s, c, 0f) * 0.16f;
        var anchor = Vector3.Transform(model.chainAnchor, frame);
        raster.AddCapsule(anchor, anchor + side, 0.012f, Chain);
        var free = Matrix4x4.CreateRotationY(MathF.PI) * frame * Matrix4x4.CreateTranslation(anchor + side - Vector3.Transform(Vector3.Zero, frame));
        raster.AddParts(model.flailParts, free);
    }
}

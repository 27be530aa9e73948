/*
 * Builds the hand-held model of each gun from primitive parts and says how each is held. Get lets
 * through the types from DoubleGun to Bazooka, fills the matching slot of Models by calling Build
 * the first time, and returns the stored model afterwards. Build composes the parts with Block for
 * upright boxes and Rod for cylinders along the barrel, and sets the muzzle point on each model.
 * IsPaired decides the grip, and FamilyOf derives the animation family from it.
 */
using System.Drawing;
using System.Numerics;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.Rendering.Figures;
using Whirlblade.Engine.Rendering.Meshes;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Look;

/// <summary>
/// The fighter's four guns as drawn in the hand (grip at the origin, barrel along +Z, in the
/// figure's units, the scale of the melee weapons), with the muzzle where each barrel ends, and the
/// animation family each is fired with. Built once and shared.
/// </summary>
public static class GunModels
{
    private static readonly Color Gunmetal = ColorMath.Rgb(0.2f, 0.22f, 0.26f);
    private static readonly Color Chrome = ColorMath.Rgb(0.78f, 0.8f, 0.86f);
    private static readonly Color Black = ColorMath.Rgb(0.07f, 0.07f, 0.08f);
    private static readonly Color Walnut = ColorMath.Rgb(0.42f, 0.24f, 0.12f);
    private static readonly Color Army = ColorMath.Rgb(0.3f, 0.38f, 0.2f);
    private static readonly Color Warning = ColorMath.Rgb(0.95f, 0.7f, 0.1f);
    private static readonly Color Bone = ColorMath.Rgb(0.88f, 0.84f, 0.74f);
    /// <summary>
    /// Used for the staff's orb with an emission of 2.2, the strongest glow among the guns.
    /// </summary>
    private static readonly Color Amethyst = ColorMath.Rgb(0.72f, 0.35f, 1f);
    private static readonly Color Gold = ColorMath.Rgb(0.95f, 0.74f, 0.22f);
    private static readonly Color Laser = ColorMath.Rgb(1f, 0.25f, 0.2f);

    /// <summary>
    /// Turns a cylinder's length from Y onto Z, the direction of the barrel. Cylinders made without
    /// Rod, such as the bazooka's tube, must pass it themselves.
    /// </summary>
    private static readonly Vector3 AlongZ = new(90f, 0f, 0f);

    /// <summary>
    /// Indexed by the enum's own number, so the slots below DoubleGun stay empty. Get relies on the
    /// guns being numbered in one run from DoubleGun to Bazooka; a gun added outside that run would
    /// get null.
    /// </summary>
    private static readonly WeaponModel?[] Models = new WeaponModel?[(int)WeaponType.Bazooka + 1];

    /// <summary>Two pistols are held one in each hand; every other gun in the right hand.</summary>
    public static bool IsPaired(WeaponType type) => type == WeaponType.DoubleGun;

    /// <summary>
    /// Does not check that the type is a gun: a melee type would also come out as Gun, so callers
    /// have to sort melee from guns first.
    /// </summary>
    public static WeaponFamily FamilyOf(WeaponType type) => IsPaired(type) ? WeaponFamily.TwoGuns : WeaponFamily.Gun;

    /// <summary>The model of a gun type; null for the melee weapons.</summary>
    public static WeaponModel? Get(WeaponType type) =>
        type >= WeaponType.DoubleGun && type <= WeaponType.Bazooka ? Models[(int)type] ??= Build(type) : null;

    /// <summary>
    /// The default arm is the bazooka, the one type Get lets through that has no arm of its own; a
    /// gun added between DoubleGun and Bazooka without an arm would look like one. The muzzle has
    /// to follow the parts: the bazooka's front ring is centred at 0.92 and 0.12 long, so it ends
    /// at 0.98, which is the muzzle's Z, and both sit at a height of 0.2. The magic staff's muzzle
    /// at 1.2 lies just inside the orb, which spans 1.02 to 1.22. On the rifle, the glowing block
    /// at 0.36 covers the front end of the sight tube, which stops at 0.35.
    /// </summary>
    private static WeaponModel Build(WeaponType type) => type switch
    {
        WeaponType.DoubleGun => new WeaponModel("Pistol",
        [
            Block(new Vector3(0f, 0.1f, 0.14f), new Vector3(0.08f, 0.11f, 0.42f), Chrome),
            Block(new Vector3(0f, 0.06f, 0.12f), new Vector3(0.085f, 0.05f, 0.36f), Gunmetal),
            FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, -0.04f, -0.03f), new Vector3(0.075f, 0.2f, 0.09f), Walnut, new Vector3(-15f, 0f, 0f)),
            Rod(0.34f, 0.38f, 0.05f, Black),
        ])
        { muzzle = new Vector3(0f, 0.1f, 0.38f) },
        WeaponType.Rifle => new WeaponModel("Rifle",
        [
            Block(new Vector3(0f, 0.08f, 0.2f), new Vector3(0.09f, 0.13f, 0.62f), Gunmetal),
            FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, 0.03f, -0.28f), new Vector3(0.08f, 0.16f, 0.36f), Walnut, new Vector3(-6f, 0f, 0f)),
            Block(new Vector3(0f, -0.06f, 0.3f), new Vector3(0.06f, 0.18f, 0.08f), Black),
            Rod(0.5f, 1.05f, 0.035f, Black),
            Rod(0.05f, 0.35f, 0.05f, Black, offsetY: 0.19f),
            Block(new Vector3(0f, 0.19f, 0.36f), new Vector3(0.06f, 0.04f, 0.04f), Laser, 1.5f),
        ])
        { muzzle = new Vector3(0f, 0.08f, 1.06f) },
        WeaponType.MagicStaff => new WeaponModel("Magic staff",
        [
            Rod(-0.55f, 1.0f, 0.05f, Bone),
            Rod(0.9f, 1.0f, 0.075f, Gold),
            Rod(-0.05f, 0.08f, 0.065f, Gold),
            FigurePart.Make(PrimitiveShape.Sphere, new Vector3(0f, 0f, 1.12f), new Vector3(0.2f), Amethyst, default, 2.2f),
            FigurePart.Make(PrimitiveShape.Cone, new Vector3(0f, 0.08f, 1.0f), new Vector3(0.05f, 0.16f, 0.05f), Gold, new Vector3(-30f, 0f, 0f)),
            FigurePart.Make(PrimitiveShape.Cone, new Vector3(0f, -0.08f, 1.0f), new Vector3(0.05f, 0.16f, 0.05f), Gold, new Vector3(-150f, 0f, 0f)),
        ])
        { muzzle = new Vector3(0f, 0f, 1.2f) },
        _ => new WeaponModel("Bazooka",
        [
            FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0f, 0.2f, 0.2f), new Vector3(0.24f, 1.4f, 0.24f), Army, AlongZ),
            FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0f, 0.2f, 0.92f), new Vector3(0.3f, 0.12f, 0.3f), Gunmetal, AlongZ),
            FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0f, 0.2f, -0.52f), new Vector3(0.3f, 0.1f, 0.3f), Gunmetal, AlongZ),
            FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0f, 0.2f, 0.62f), new Vector3(0.25f, 0.06f, 0.25f), Warning, AlongZ),
            Block(new Vector3(0f, 0.02f, 0.02f), new Vector3(0.07f, 0.18f, 0.08f), Gunmetal),
            Block(new Vector3(0.12f, 0.3f, 0.2f), new Vector3(0.06f, 0.08f, 0.2f), Black),
        ])
        { muzzle = new Vector3(0f, 0.2f, 0.98f) },
    };

    /// <summary>
    /// Passes no rotation, so tilted boxes such as the pistol's grip call Make directly.
    /// </summary>
    private static FigurePart Block(Vector3 center, Vector3 size, Color color, float emission = 0f) =>
        FigurePart.Make(PrimitiveShape.Box, center, size, color, default, emission);

    /// <summary>
    /// Takes the two ends along Z, z0 below z1: the rifle's sight, from 0.05 to 0.35, gets its
    /// centre at 0.2 and a length of 0.3. offsetY lifts the whole rod off the grip's axis; without
    /// it the rod runs through the origin's height.
    /// </summary>
    private static FigurePart Rod(float z0, float z1, float thickness, Color color, float emission = 0f, float offsetY = 0f) =>
        FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0f, offsetY, (z0 + z1) * 0.5f), new Vector3(thickness, z1 - z0, thickness), color, AlongZ, emission);
}

/*
 * Builds the hand-held models of the enemies' weapons out of simple shapes and sorts the weapons
 * into the families that tell how they are held. Get looks a weapon up in a table indexed by its
 * enum value and calls Build only when the slot is still empty. Build lists each weapon's parts,
 * with Rod placing the straight round pieces by their two ends along the hand. FamilyOf works from
 * the enum alone, so asking for a family or for IsGun builds no model. A new enum member needs a
 * case in both switches, or it counts as a staff and is drawn as an axe.
 */
using System.Drawing;
using System.Numerics;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.Rendering.Figures;
using Whirlblade.Engine.Rendering.Meshes;
using Whirlblade.Game.Look;

namespace Whirlblade.Game.Enemies;

/// <summary>
/// The enemies' weapons, drawn in the hand: grip at the origin, pointing along +Z, in the figure's
/// units. Built once and shared by every enemy that carries them.
/// </summary>
public static class EnemyWeaponModels
{
    /// <summary>
    /// Shaft colour of the staff, spear, hammer and axe alike, so a change here recolours all four.
    /// </summary>
    private static readonly Color Wood = ColorMath.Rgb(0.47f, 0.29f, 0.15f);
    private static readonly Color DarkWood = ColorMath.Rgb(0.32f, 0.19f, 0.1f);
    /// <summary>
    /// Kept for the parts that cut or pierce; fittings such as the staff's collars and the hammer's
    /// bands take DarkSteel.
    /// </summary>
    private static readonly Color Steel = ColorMath.Rgb(0.78f, 0.8f, 0.84f);
    private static readonly Color DarkSteel = ColorMath.Rgb(0.38f, 0.4f, 0.45f);
    private static readonly Color Grip = ColorMath.Rgb(0.18f, 0.12f, 0.09f);
    private static readonly Color Brass = ColorMath.Rgb(0.86f, 0.66f, 0.24f);
    /// <summary>
    /// Used on both guns, so one change alters the pistol's barrel and the bazooka's muzzle ring
    /// together.
    /// </summary>
    private static readonly Color Gunmetal = ColorMath.Rgb(0.22f, 0.24f, 0.28f);
    private static readonly Color GunGrip = ColorMath.Rgb(0.35f, 0.22f, 0.12f);
    private static readonly Color Bore = ColorMath.Rgb(0.1f, 0.1f, 0.1f);
    private static readonly Color Army = ColorMath.Rgb(0.3f, 0.38f, 0.22f);

    // A shape whose long axis (Y of the unit shape) runs along +Z of the hand.
    private static readonly Vector3 AlongZ = new(90f, 0f, 0f);

    /// <summary>
    /// One slot per enum member, null until that weapon is first requested. The enum value is the
    /// index, so the members must keep running from 0 without gaps: eight members give slots 0 to
    /// 7, Staff first and Bazooka last.
    /// </summary>
    private static readonly WeaponModel?[] Models = new WeaponModel?[Enum.GetValues<EnemyWeapon>().Length];

    /// <summary>How the weapon is held and swung.</summary>
    public static WeaponFamily FamilyOf(EnemyWeapon weapon) => weapon switch
    {
        EnemyWeapon.Dagger or EnemyWeapon.Sword or EnemyWeapon.Axe => WeaponFamily.Blade,
        EnemyWeapon.Pistol or EnemyWeapon.Bazooka => WeaponFamily.Gun,
        _ => WeaponFamily.Staff,
    };

    /// <summary>
    /// Returns the same instance on every call after the first. A value outside the enum throws on
    /// the array index before Build's default case can catch it.
    /// </summary>
    public static WeaponModel Get(EnemyWeapon weapon) => Models[(int)weapon] ??= Build(weapon);

    /// <summary>Whether the weapon shoots, which makes its carrier a ranged enemy.</summary>
    public static bool IsGun(EnemyWeapon weapon) => FamilyOf(weapon) == WeaponFamily.Gun;

    /// <summary>
    /// The muzzle is set by hand and must move with the barrel: the bazooka's ring is centred at z
    /// 0.64 and 0.08 long, so it ends at 0.68, where the muzzle sits. The dagger's and sword's
    /// points are square boxes turned 45 degrees about X, so a corner faces forward; the sword's
    /// reaches about 1.16, past the blade's end at 1.095. The hammer's bands are 0.03 larger than
    /// its head in height and depth, so they stand out instead of sharing its faces.
    /// </summary>
    private static WeaponModel Build(EnemyWeapon weapon) => weapon switch
    {
        // The guns are smaller than the fighter's: the enemies' bullets leave from these muzzles.
        EnemyWeapon.Pistol => new WeaponModel("Pistol",
        [
            FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, 0.06f, 0.07f), new Vector3(0.05f, 0.07f, 0.24f), Gunmetal),
            FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, -0.01f, -0.02f), new Vector3(0.045f, 0.12f, 0.05f), GunGrip, new Vector3(-15f, 0f, 0f)),
            Rod(0.18f, 0.22f, 0.036f, Bore),
        ])
        { muzzle = new Vector3(0f, 0.06f, 0.23f) },
        EnemyWeapon.Bazooka => new WeaponModel("Bazooka",
        [
            FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0f, 0.12f, 0.15f), new Vector3(0.16f, 0.95f, 0.16f), Army, AlongZ),
            FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0f, 0.12f, 0.64f), new Vector3(0.2f, 0.08f, 0.2f), Gunmetal, AlongZ),
            FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, 0.03f, 0.02f), new Vector3(0.04f, 0.1f, 0.05f), Gunmetal),
        ])
        { muzzle = new Vector3(0f, 0.12f, 0.68f) },
        EnemyWeapon.Staff => new WeaponModel("Enemy staff",
        [
            Rod(-0.75f, 0.95f, 0.055f, Wood),
            Rod(0.85f, 0.97f, 0.075f, DarkSteel),
            Rod(-0.77f, -0.66f, 0.075f, DarkSteel),
            Rod(-0.08f, 0.1f, 0.065f, Grip),
        ]),
        EnemyWeapon.Spear => new WeaponModel("Enemy spear",
        [
            Rod(-0.55f, 1.25f, 0.05f, Wood),
            Rod(1.18f, 1.27f, 0.07f, Brass),
            FigurePart.Make(PrimitiveShape.Cone, new Vector3(0f, 0f, 1.42f), new Vector3(0.1f, 0.32f, 0.1f), Steel, AlongZ),
            FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, 0f, 1.3f), new Vector3(0.14f, 0.02f, 0.06f), Steel),
        ]),
        EnemyWeapon.WoodHammer => new WeaponModel("Wood hammer",
        [
            Rod(-0.45f, 1.0f, 0.07f, Wood),
            FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, 0f, 1.08f), new Vector3(0.62f, 0.36f, 0.38f), DarkWood),
            FigurePart.Make(PrimitiveShape.Box, new Vector3(0.2f, 0f, 1.08f), new Vector3(0.05f, 0.39f, 0.41f), DarkSteel),
            FigurePart.Make(PrimitiveShape.Box, new Vector3(-0.2f, 0f, 1.08f), new Vector3(0.05f, 0.39f, 0.41f), DarkSteel),
        ]),
        EnemyWeapon.Dagger => new WeaponModel("Enemy dagger",
        [
            Rod(-0.08f, 0.1f, 0.05f, Grip),
            FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, 0f, 0.11f), new Vector3(0.04f, 0.2f, 0.04f), Brass),
            FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, 0f, 0.32f), new Vector3(0.03f, 0.1f, 0.4f), Steel),
            FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, 0f, 0.55f), new Vector3(0.03f, 0.07f, 0.07f), Steel, new Vector3(45f, 0f, 0f)),
        ]),
        EnemyWeapon.Sword => new WeaponModel("Enemy sword",
        [
            Rod(-0.1f, 0.12f, 0.05f, Grip),
            FigurePart.Make(PrimitiveShape.Sphere, new Vector3(0f, 0f, -0.12f), new Vector3(0.07f), Brass),
            FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, 0f, 0.13f), new Vector3(0.06f, 0.34f, 0.06f), Brass),
            FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, 0f, 0.62f), new Vector3(0.035f, 0.13f, 0.95f), Steel),
            FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, 0f, 1.1f), new Vector3(0.035f, 0.09f, 0.09f), Steel, new Vector3(45f, 0f, 0f)),
        ]),
        _ => new WeaponModel("Enemy axe",
        [
            Rod(-0.12f, 0.78f, 0.05f, Wood),
            FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, 0.15f, 0.66f), new Vector3(0.04f, 0.3f, 0.28f), Steel),
            FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, 0.31f, 0.66f), new Vector3(0.045f, 0.05f, 0.4f), Steel),
            FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, -0.06f, 0.66f), new Vector3(0.04f, 0.12f, 0.08f), DarkSteel),
        ]),
    };

    /// <summary>
    /// Takes the two ends along the hand, negative being behind the grip, and turns them into a
    /// centre and a length: the staff's shaft from -0.75 to 0.95 gets centre 0.1 and length 1.7.
    /// The length goes into Y because AlongZ turns that axis forward. z1 must be the larger end, or
    /// the length turns negative.
    /// </summary>
    private static FigurePart Rod(float z0, float z1, float thickness, Color color) =>
        FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0f, 0f, (z0 + z1) * 0.5f), new Vector3(thickness, z1 - z0, thickness), color, AlongZ);
}

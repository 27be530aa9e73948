/*
 * Builds the hand-held model of each melee weapon from coloured primitive parts and says how each
 * type is held. Get is the way in: it checks the type against the Models cache, calls Build for a
 * slot that is still empty, and returns the stored model on later calls. Build lays out the parts
 * along +Z, mostly through Rod, which turns a pair of Z positions into a cylinder. FamilyOf and
 * IsPaired read nothing but the type, so they can be called before any model exists.
 */
using System.Drawing;
using System.Numerics;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.Rendering.Figures;
using Whirlblade.Engine.Rendering.Meshes;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Look;

/// <summary>
/// The fighter's six melee weapons as drawn in the hand (grip at the origin, pointing along +Z, in
/// the figure's units), and the animation family each is swung with. Built once and shared.
/// </summary>
public static class FighterWeaponModels
{
    private static readonly Color Steel = ColorMath.Rgb(0.86f, 0.88f, 0.92f);
    /// <summary>
    /// Besides the lightsaber's grip, this colours the strips laid over the Steel blades. A strip
    /// must be thicker in X than its blade or it would vanish inside: 0.04 against 0.035 on the
    /// greatsword, 0.022 against 0.016 on the machete.
    /// </summary>
    private static readonly Color DarkSteel = ColorMath.Rgb(0.3f, 0.32f, 0.37f);
    private static readonly Color Crimson = ColorMath.Rgb(0.72f, 0.08f, 0.1f);
    private static readonly Color Gold = ColorMath.Rgb(0.95f, 0.74f, 0.22f);
    private static readonly Color Ebony = ColorMath.Rgb(0.1f, 0.08f, 0.08f);
    /// <summary>
    /// Goes with an emission of 1.6 on the lightsaber's blade; the other parts here keep Rod's and
    /// Make's default emission.
    /// </summary>
    private static readonly Color Saber = ColorMath.Rgb(0.35f, 0.95f, 1f);
    private static readonly Color Oak = ColorMath.Rgb(0.55f, 0.34f, 0.16f);
    private static readonly Color Olive = ColorMath.Rgb(0.33f, 0.36f, 0.2f);

    // A shape whose long axis (Y of the unit shape) runs along +Z of the hand.
    private static readonly Vector3 AlongZ = new(90f, 0f, 0f);

    /// <summary>
    /// Indexed by the enum's number, with Machetes as the last slot. A type numbered above it is
    /// outside the array, so Get returns null for it, and a negative one becomes a huge uint and
    /// fails the same test. A new melee type placed after Machetes needs this length raised.
    /// </summary>
    private static readonly WeaponModel?[] Models = new WeaponModel?[(int)WeaponType.Machetes + 1];

    /// <summary>How the weapon is held and swung, which picks its animation set.</summary>
    public static WeaponFamily FamilyOf(WeaponType type) => type switch
    {
        WeaponType.TwoHanded or WeaponType.Staff => WeaponFamily.Staff,
        WeaponType.Nunchucks => WeaponFamily.Nunchucks,
        _ => WeaponFamily.Blade,
    };

    /// <summary>Machetes come in pairs, one in each hand.</summary>
    public static bool IsPaired(WeaponType type) => type == WeaponType.Machetes;

    /// <summary>The model of a melee weapon type; null for the guns.</summary>
    public static WeaponModel? Get(WeaponType type) =>
        (uint)type < (uint)Models.Length ? Models[(int)type] ??= Build(type) : null;

    /// <summary>
    /// The default arm is the katana, so a type that is in range but has no arm of its own gets
    /// that model too. Positions are part centres and sizes are full lengths: the greatsword's
    /// blade, centred at 0.86 and 1.36 long, runs from 0.18 to 1.54 and so starts inside the guard,
    /// which ends at 0.205. The nunchucks' chainAnchor at 0.41 is the end of the gold cap on the
    /// held stick; move both together.
    /// </summary>
    private static WeaponModel Build(WeaponType type) => type switch
    {
        WeaponType.TwoHanded => new WeaponModel("Greatsword",
        [
            Rod(-0.32f, 0.14f, 0.06f, Ebony),
            FigurePart.Make(PrimitiveShape.Sphere, new Vector3(0f, 0f, -0.34f), new Vector3(0.1f), Gold),
            FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, 0f, 0.17f), new Vector3(0.06f, 0.46f, 0.07f), Gold),
            FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, 0f, 0.86f), new Vector3(0.035f, 0.16f, 1.36f), Steel),
            FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, 0f, 0.7f), new Vector3(0.04f, 0.03f, 1.0f), DarkSteel),
        ]),
        WeaponType.Lightsaber => new WeaponModel("Lightsaber",
        [
            Rod(-0.16f, 0.16f, 0.07f, DarkSteel),
            Rod(0.14f, 0.2f, 0.085f, Ebony),
            Rod(0.2f, 1.25f, 0.055f, Saber, 1.6f),
        ]),
        WeaponType.Staff => new WeaponModel("Bo staff",
        [
            Rod(-0.95f, 0.95f, 0.055f, Oak),
            Rod(0.82f, 0.97f, 0.068f, Gold),
            Rod(-0.97f, -0.82f, 0.068f, Gold),
            Rod(-0.1f, 0.1f, 0.064f, Crimson),
        ]),
        WeaponType.Nunchucks => new WeaponModel("Nunchucks",
        [
            Rod(-0.05f, 0.4f, 0.06f, Ebony),
            Rod(0.36f, 0.41f, 0.066f, Gold),
        ])
        {
            chainAnchor = new Vector3(0f, 0f, 0.41f),
            flailLength = 0.55f,
            flailParts =
            [
                Rod(0.02f, 0.45f, 0.06f, Ebony),
                Rod(0.02f, 0.07f, 0.066f, Gold),
            ],
        },
        WeaponType.Machetes => new WeaponModel("Machete",
        [
            Rod(-0.08f, 0.12f, 0.055f, Olive),
            FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, 0.01f, 0.45f), new Vector3(0.016f, 0.09f, 0.64f), Steel),
            FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, -0.04f, 0.42f), new Vector3(0.022f, 0.014f, 0.58f), DarkSteel),
        ]),
        _ => new WeaponModel("Katana",
        [
            Rod(-0.22f, 0.1f, 0.05f, Crimson),
            FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0f, 0f, 0.12f), new Vector3(0.14f, 0.025f, 0.14f), Gold, AlongZ),
            FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, 0.012f, 0.66f), new Vector3(0.018f, 0.075f, 1.06f), Steel),
            FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, -0.022f, 0.66f), new Vector3(0.02f, 0.012f, 1.04f), DarkSteel),
        ]),
    };

    /// <summary>
    /// Takes the two ends instead of a centre and a length. Rod(-0.32, 0.14) gives a centre at
    /// -0.09 and a length of 0.46, which goes into Y because AlongZ then turns Y onto Z. Pass z0
    /// below z1, or the length comes out negative.
    /// </summary>
    private static FigurePart Rod(float z0, float z1, float thickness, Color color, float emission = 0f) =>
        FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0f, 0f, (z0 + z1) * 0.5f), new Vector3(thickness, z1 - z0, thickness), color, AlongZ, emission);
}

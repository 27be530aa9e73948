/*
 * Builds the part lists for hand-held weapons, with a new model made on each call. The factory
 * methods place parts in one shared frame, mostly through two helpers: one takes the start and end
 * of a cylinder along Z, the other the centre and size of an unrotated box. Neighbouring parts
 * overlap a little along Z, so moving or resizing one usually means checking the next. Guns also
 * set a muzzle point, and the nunchucks a second list of parts, both kept in step with the
 * geometry by hand. Choosing by family falls back to the katana for a family without a case of its
 * own.
 */
using System.Drawing;
using System.Numerics;
using Whirlblade.Engine.Animation;
using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Rendering;

/// <summary>
/// Simple weapons made of boxes, cylinders and cones, sized for the small fighter (they scale with
/// the figure). Cylinders and cones are laid along +Z, the way a held weapon points.
/// </summary>
public static class WeaponModels
{
    /// <summary>
    /// A quarter turn about X lays a shape's own Y axis along Z. Sizes of parts turned this way are
    /// given before the turn, so their Y is the length along the weapon and their Z becomes the
    /// height.
    /// </summary>
    private static readonly Vector3 AlongZ = new(90f, 0f, 0f);
    private static readonly Color Steel = ColorMath.Rgb(0.86f, 0.89f, 0.94f);
    private static readonly Color Wood = ColorMath.Rgb(0.55f, 0.36f, 0.2f);
    private static readonly Color Grip = ColorMath.Rgb(0.25f, 0.08f, 0.08f);
    private static readonly Color Gold = ColorMath.Rgb(0.95f, 0.75f, 0.25f);
    private static readonly Color Gunmetal = ColorMath.Rgb(0.22f, 0.24f, 0.28f);

    /// <summary>
    /// Turns two ends into a centre and a length, so toZ must be the larger. The staff's -0.75 to
    /// 0.85 gives a centre at 0.05 and a length of 1.6. X and Y stay 0, so a cylinder off the axis
    /// has to be made directly.
    /// </summary>
    private static FigurePart Rod(float fromZ, float toZ, float radius, Color c, float glow = 0f) =>
        FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0f, 0f, (fromZ + toZ) * 0.5f), new Vector3(radius * 2f, toZ - fromZ, radius * 2f), c, AlongZ, glow);

    /// <summary>
    /// Nothing is turned here, so the length along the weapon is the size's Z, not its Y as in a
    /// rod.
    /// </summary>
    private static FigurePart Block(Vector3 center, Vector3 size, Color c, float glow = 0f) =>
        FigurePart.Make(PrimitiveShape.Box, center, size, c, default, glow);

    /// <summary>
    /// The blade runs from 0.16 to 0.94 (0.55 plus and minus 0.39) and starts just inside the
    /// guard, which ends at 0.1625.
    /// </summary>
    public static WeaponModel Katana() => new("Katana",
    [
        Rod(-0.08f, 0.14f, 0.022f, Grip),
        Block(new Vector3(0f, 0f, 0.15f), new Vector3(0.1f, 0.03f, 0.025f), Gold),
        Block(new Vector3(0f, 0f, 0.55f), new Vector3(0.014f, 0.05f, 0.78f), Steel, 0.25f),
    ]);

    /// <summary>
    /// The tip's size of 0.07 by 0.018 across matches the blade's width and thickness; change them
    /// together or a step shows at the joint.
    /// </summary>
    public static WeaponModel Sword() => new("Sword",
    [
        Rod(-0.07f, 0.12f, 0.025f, Grip),
        FigurePart.Make(PrimitiveShape.Sphere, new Vector3(0f, 0f, -0.08f), new Vector3(0.06f), Gold),
        Block(new Vector3(0f, 0f, 0.13f), new Vector3(0.24f, 0.035f, 0.035f), Gold),
        Block(new Vector3(0f, 0f, 0.47f), new Vector3(0.07f, 0.018f, 0.64f), Steel, 0.2f),
        FigurePart.Make(PrimitiveShape.Cone, new Vector3(0f, 0f, 0.83f), new Vector3(0.07f, 0.1f, 0.018f), Steel, AlongZ, 0.2f),
    ]);

    public static WeaponModel Dagger() => new("Dagger",
    [
        Rod(-0.06f, 0.08f, 0.02f, Grip),
        Block(new Vector3(0f, 0f, 0.09f), new Vector3(0.12f, 0.025f, 0.025f), Gold),
        Block(new Vector3(0f, 0f, 0.24f), new Vector3(0.05f, 0.014f, 0.28f), Steel, 0.2f),
    ]);

    /// <summary>
    /// The head sits to the +X side only. Its edge piece starts at 0.165, inside the head that ends
    /// at 0.17, and is slightly thicker, so their flat faces do not coincide.
    /// </summary>
    public static WeaponModel Axe() => new("Axe",
    [
        Rod(-0.1f, 0.62f, 0.024f, Wood),
        Block(new Vector3(0.09f, 0f, 0.54f), new Vector3(0.16f, 0.025f, 0.2f), Steel, 0.15f),
        Block(new Vector3(0.18f, 0f, 0.54f), new Vector3(0.03f, 0.028f, 0.3f), Steel, 0.25f),
    ]);

    public static WeaponModel Spear() => new("Spear",
    [
        Rod(-0.55f, 1.05f, 0.022f, Wood),
        FigurePart.Make(PrimitiveShape.Cone, new Vector3(0f, 0f, 1.16f), new Vector3(0.08f, 0.24f, 0.03f), Steel, AlongZ, 0.2f),
        Block(new Vector3(0f, 0f, 1.03f), new Vector3(0.05f, 0.05f, 0.04f), Gold),
    ]);

    /// <summary>
    /// Both blocks share a centre. The gold one is 0.02 larger in X and Z but lower in Y, so it
    /// shows as a band round the head; a larger head needs a larger band.
    /// </summary>
    public static WeaponModel Hammer() => new("Hammer",
    [
        Rod(-0.15f, 0.75f, 0.028f, Wood),
        Block(new Vector3(0f, 0f, 0.76f), new Vector3(0.32f, 0.18f, 0.18f), Gunmetal),
        Block(new Vector3(0f, 0f, 0.76f), new Vector3(0.34f, 0.06f, 0.2f), Gold),
    ]);

    /// <summary>A long pole held near its middle.</summary>
    public static WeaponModel Staff() => new("Staff",
    [
        Rod(-0.75f, 0.85f, 0.026f, Wood),
        Rod(-0.8f, -0.72f, 0.032f, Gold),
        Rod(0.82f, 0.9f, 0.032f, Gold),
    ]);

    public static WeaponModel Nunchucks() => new("Nunchucks",
    [
        Rod(-0.06f, 0.26f, 0.026f, ColorMath.Rgb(0.12f, 0.12f, 0.13f)),
        Rod(0.22f, 0.27f, 0.03f, Gold),
    ])
    {
        // The anchor is the front end of the gold cap, 0.27, so it must move with that rod. The
        // flail's parts start again from 0 instead of continuing from the anchor.
        chainAnchor = new Vector3(0f, 0f, 0.27f),
        flailLength = 0.44f,
        flailParts =
        [
            Rod(0f, 0.05f, 0.03f, Gold),
            Rod(0.04f, 0.32f, 0.026f, ColorMath.Rgb(0.12f, 0.12f, 0.13f)),
        ],
    };

    public static WeaponModel Pistol() => new("Pistol",
    [
        Block(new Vector3(0f, 0.06f, 0.07f), new Vector3(0.05f, 0.07f, 0.24f), Gunmetal),
        FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, -0.01f, -0.02f), new Vector3(0.045f, 0.12f, 0.05f), ColorMath.Rgb(0.35f, 0.22f, 0.12f), new Vector3(-15f, 0f, 0f)),
        Rod(0.18f, 0.22f, 0.018f, ColorMath.Rgb(0.1f, 0.1f, 0.1f)),
    ])
    { muzzle = new Vector3(0f, 0.06f, 0.23f) };

    /// <summary>
    /// The barrel starts at 0.3, inside the body that ends at 0.33. The muzzle lies 0.01 beyond the
    /// barrel's end at 0.62.
    /// </summary>
    public static WeaponModel Rifle() => new("Rifle",
    [
        Block(new Vector3(0f, 0.05f, 0.12f), new Vector3(0.05f, 0.08f, 0.42f), Gunmetal),
        Block(new Vector3(0f, 0.03f, -0.16f), new Vector3(0.045f, 0.1f, 0.2f), Wood),
        Rod(0.3f, 0.62f, 0.016f, ColorMath.Rgb(0.1f, 0.1f, 0.1f)),
        FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, -0.04f, 0.1f), new Vector3(0.035f, 0.12f, 0.05f), Gunmetal, new Vector3(15f, 0f, 0f)),
    ])
    { muzzle = new Vector3(0f, 0.05f, 0.63f) };

    /// <summary>
    /// The tube is raised to Y 0.12, which a rod cannot do. The muzzle is the front face of the end
    /// ring: 0.64 plus half of 0.08 is 0.68.
    /// </summary>
    public static WeaponModel Bazooka() => new("Bazooka",
    [
        FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0f, 0.12f, 0.15f), new Vector3(0.16f, 0.95f, 0.16f), ColorMath.Rgb(0.3f, 0.38f, 0.22f), AlongZ),
        FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0f, 0.12f, 0.64f), new Vector3(0.2f, 0.08f, 0.2f), Gunmetal, AlongZ),
        Block(new Vector3(0f, 0.03f, 0.02f), new Vector3(0.04f, 0.1f, 0.05f), Gunmetal),
    ])
    { muzzle = new Vector3(0f, 0.12f, 0.68f) };

    /// <summary>The usual weapon of a family, for galleries and defaults.</summary>
    public static WeaponModel For(WeaponFamily family) => family switch
    {
        WeaponFamily.Staff => Staff(),
        WeaponFamily.Nunchucks => Nunchucks(),
        WeaponFamily.Gun or WeaponFamily.TwoGuns => Pistol(),
        _ => Katana(),
    };
}

/*
 * Makes the wearable parts of a skin, each method returning a new accessory built from primitives
 * in the colours it is given. An accessory names the joint it hangs on and whether its numbers are
 * head radii: those on the head pass headUnits true, while the cape hangs on the spine and passes
 * false. In head units 1 is the head's radius, +Y is up and +Z is the way the face looks.
 */
using System.Drawing;
using System.Numerics;
using Whirlblade.Engine.Animation;
using Whirlblade.Engine.Rendering.Figures;
using Whirlblade.Engine.Rendering.Meshes;

namespace Whirlblade.Game.Look;

/// <summary>Accessories for skins. Head ones are sized in head radii, so they fit every build.</summary>
public static class FigureAccessories
{
    /// <summary>
    /// The crown spans 0.625 to 1.475 in height and the brim 0.55 to 0.65, so they overlap and
    /// leave no gap. The band is 1.7 wide against the crown's 1.65, which keeps it visible outside.
    /// </summary>
    public static FigureAccessory Hat(Color color, Color band) => new("Hat", StickJoint.Head,
    [
        FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0f, 0.6f, 0f), new Vector3(2.6f, 0.1f, 2.6f), color),
        FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0f, 1.05f, 0f), new Vector3(1.65f, 0.85f, 1.65f), color),
        FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0f, 0.72f, 0f), new Vector3(1.7f, 0.18f, 1.7f), band),
    ], headUnits: true);

    /// <summary>
    /// The cone's -110 degree turn about X swings its axis from straight up to backwards and
    /// slightly down, giving the hood a drooping tail.
    /// </summary>
    public static FigureAccessory Hood(Color color) => new("Hood", StickJoint.Head,
    [
        FigurePart.Make(PrimitiveShape.Sphere, new Vector3(0f, 0.12f, -0.12f), new Vector3(2.3f, 2.35f, 2.3f), color),
        FigurePart.Make(PrimitiveShape.Cone, new Vector3(0f, 0.55f, -1.1f), new Vector3(0.9f, 1.2f, 0.9f), color, new Vector3(-110f, 0f, 0f)),
    ], headUnits: true);

    /// <summary>
    /// The crest, 0.45 high and centred at 1.15, reaches 1.375, about 0.2 above the top of the
    /// shell at 1.17.
    /// </summary>
    public static FigureAccessory Helmet(Color color, Color trim) => new("Helmet", StickJoint.Head,
    [
        FigurePart.Make(PrimitiveShape.Sphere, new Vector3(0f, 0.22f, 0f), new Vector3(2.3f, 1.9f, 2.3f), color),
        FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, 0.05f, 0.95f), new Vector3(1.4f, 0.28f, 0.2f), trim, default, 0.4f),
        FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, 1.15f, -0.1f), new Vector3(0.22f, 0.45f, 1.7f), trim),
    ], headUnits: true);

    /// <summary>
    /// The tilts have opposite signs so that both ears lean outwards. The inner cones are smaller
    /// but sit 0.06 further forward, so their front comes to 0.21 against 0.175 for the outer ones
    /// and shows from the front.
    /// </summary>
    public static FigureAccessory CatEars(Color color, Color inner) => new("Cat ears", StickJoint.Head,
    [
        FigurePart.Make(PrimitiveShape.Cone, new Vector3(-0.62f, 0.85f, 0f), new Vector3(0.75f, 0.8f, 0.35f), color, new Vector3(0f, 0f, 22f)),
        FigurePart.Make(PrimitiveShape.Cone, new Vector3(0.62f, 0.85f, 0f), new Vector3(0.75f, 0.8f, 0.35f), color, new Vector3(0f, 0f, -22f)),
        FigurePart.Make(PrimitiveShape.Cone, new Vector3(-0.6f, 0.82f, 0.06f), new Vector3(0.45f, 0.55f, 0.3f), inner, new Vector3(0f, 0f, 22f)),
        FigurePart.Make(PrimitiveShape.Cone, new Vector3(0.6f, 0.82f, 0.06f), new Vector3(0.45f, 0.55f, 0.3f), inner, new Vector3(0f, 0f, -22f)),
    ], headUnits: true);

    /// <summary>A band round the head with two tails, and eyes slits that show which way the figure looks.</summary>
    public static FigureAccessory Headband(Color color) => new("Headband", StickJoint.Head,
    [
        FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0f, 0.25f, 0f), new Vector3(2.1f, 0.32f, 2.1f), color),
        FigurePart.Make(PrimitiveShape.Box, new Vector3(0.15f, 0.1f, -1.35f), new Vector3(0.22f, 0.12f, 0.8f), color, new Vector3(25f, 15f, 0f)),
        FigurePart.Make(PrimitiveShape.Box, new Vector3(-0.15f, 0.0f, -1.3f), new Vector3(0.22f, 0.12f, 0.7f), color, new Vector3(35f, -12f, 0f)),
    ], headUnits: true);

    /// <summary>
    /// At this offset the surface of a round head lies at a Z of about 0.93; the boxes reach 0.98,
    /// so they stand slightly proud of the face.
    /// </summary>
    public static FigureAccessory Eyes(Color color) => new("Eyes", StickJoint.Head,
    [
        FigurePart.Make(PrimitiveShape.Box, new Vector3(-0.36f, 0.12f, 0.9f), new Vector3(0.22f, 0.34f, 0.16f), color, default, 0.6f),
        FigurePart.Make(PrimitiveShape.Box, new Vector3(0.36f, 0.12f, 0.9f), new Vector3(0.22f, 0.34f, 0.16f), color, default, 0.6f),
    ], headUnits: true);

    /// <summary>A cape from the shoulders, hanging behind the back.</summary>
    public static FigureAccessory Cape(Color color) => new("Cape", StickJoint.Spine,
    [
        FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, -0.12f, -0.15f), new Vector3(0.4f, 0.72f, 0.025f), color, new Vector3(-12f, 0f, 0f)),
        FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, 0.2f, -0.08f), new Vector3(0.42f, 0.06f, 0.1f), color),
    ], headUnits: false);
}

using System.Drawing;
using System.Numerics;
using Whirlblade.Engine.Animation;
using Whirlblade.Engine.Rendering.Figures;
using Whirlblade.Engine.Rendering.Meshes;

namespace Whirlblade.Game.Look;

/// <summary>
/// Accessories the fighter's skins need beyond the engine's set. Head pieces are in head radii (the
/// head's frame: +Y up, +Z where the figure looks); body pieces in the figure's scale.
/// </summary>
public static class FighterAccessories
{
    /// <summary>Two hair buns on top of the head with a blossom pinned to one.</summary>
    public static FigureAccessory HairBuns(Color hair, Color blossom, Color heart) => new("Hair buns", StickJoint.Head,
    [
        FigurePart.Make(PrimitiveShape.Sphere, new Vector3(0f, 0.18f, -0.1f), new Vector3(2.12f, 2.1f, 2.14f), hair),
        FigurePart.Make(PrimitiveShape.Sphere, new Vector3(-0.72f, 0.92f, -0.15f), new Vector3(0.85f), hair),
        FigurePart.Make(PrimitiveShape.Sphere, new Vector3(0.72f, 0.92f, -0.15f), new Vector3(0.85f), hair),
        FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0.95f, 1.0f, 0.25f), new Vector3(0.7f, 0.12f, 0.7f), blossom, new Vector3(70f, 0f, -30f)),
        FigurePart.Make(PrimitiveShape.Sphere, new Vector3(0.97f, 1.02f, 0.33f), new Vector3(0.25f), heart, default, 0.3f),
    ], headUnits: true);

    /// <summary>A cloth over mouth and nose, leaving a slit for the eyes.</summary>
    public static FigureAccessory FaceMask(Color cloth) => new("Face mask", StickJoint.Head,
    [
        FigurePart.Make(PrimitiveShape.Sphere, new Vector3(0f, -0.38f, 0.08f), new Vector3(2.08f, 1.3f, 2.0f), cloth),
    ], headUnits: true);

    /// <summary>A big bow on top of the head and two soft pigtails.</summary>
    public static FigureAccessory BowAndPigtails(Color bow, Color hair) => new("Bow", StickJoint.Head,
    [
        FigurePart.Make(PrimitiveShape.Sphere, new Vector3(0f, 0.2f, -0.12f), new Vector3(2.1f, 2.05f, 2.1f), hair),
        FigurePart.Make(PrimitiveShape.Cone, new Vector3(-0.42f, 1.05f, 0f), new Vector3(0.7f, 0.7f, 0.45f), bow, new Vector3(0f, 0f, -90f)),
        FigurePart.Make(PrimitiveShape.Cone, new Vector3(0.42f, 1.05f, 0f), new Vector3(0.7f, 0.7f, 0.45f), bow, new Vector3(0f, 0f, 90f)),
        FigurePart.Make(PrimitiveShape.Sphere, new Vector3(0f, 1.05f, 0f), new Vector3(0.32f), bow),
        FigurePart.Make(PrimitiveShape.Sphere, new Vector3(-1.05f, -0.35f, -0.25f), new Vector3(0.55f, 1.2f, 0.55f), hair, new Vector3(0f, 0f, -15f)),
        FigurePart.Make(PrimitiveShape.Sphere, new Vector3(1.05f, -0.35f, -0.25f), new Vector3(0.55f, 1.2f, 0.55f), hair, new Vector3(0f, 0f, 15f)),
    ], headUnits: true);

    /// <summary>A long coat from the chest to the knees, with its collar up.</summary>
    public static FigureAccessory TrenchCoat(Color coat, Color belt) => new("Trench coat", StickJoint.Spine,
    [
        FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0f, -0.18f, 0f), new Vector3(0.34f, 0.62f, 0.26f), coat),
        FigurePart.Make(PrimitiveShape.Cone, new Vector3(0f, -0.62f, 0f), new Vector3(0.5f, 0.45f, 0.36f), coat),
        FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0f, -0.3f, 0f), new Vector3(0.36f, 0.06f, 0.28f), belt),
        FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0f, 0.18f, -0.01f), new Vector3(0.3f, 0.14f, 0.24f), coat),
    ], headUnits: false);

    /// <summary>Round spectacles across the eyes.</summary>
    public static FigureAccessory Glasses(Color frame, Color lens) => new("Glasses", StickJoint.Head,
    [
        FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(-0.4f, 0.1f, 0.95f), new Vector3(0.62f, 0.08f, 0.62f), frame, new Vector3(90f, 0f, 0f)),
        FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0.4f, 0.1f, 0.95f), new Vector3(0.62f, 0.08f, 0.62f), frame, new Vector3(90f, 0f, 0f)),
        FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(-0.4f, 0.1f, 0.99f), new Vector3(0.48f, 0.04f, 0.48f), lens, new Vector3(90f, 0f, 0f), 0.5f),
        FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0.4f, 0.1f, 0.99f), new Vector3(0.48f, 0.04f, 0.48f), lens, new Vector3(90f, 0f, 0f), 0.5f),
        FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, 0.14f, 0.98f), new Vector3(0.2f, 0.06f, 0.06f), frame),
    ], headUnits: true);

    /// <summary>A cap turned back to front.</summary>
    public static FigureAccessory BackwardsCap(Color cap) => new("Cap", StickJoint.Head,
    [
        FigurePart.Make(PrimitiveShape.Sphere, new Vector3(0f, 0.45f, 0f), new Vector3(2.12f, 1.3f, 2.12f), cap),
        FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, 0.5f, -1.15f), new Vector3(1.2f, 0.1f, 0.8f), cap, new Vector3(-10f, 0f, 0f)),
    ], headUnits: true);

    /// <summary>Rounded plates over both shoulders.</summary>
    public static FigureAccessory Pauldrons(Color plate) => new("Pauldrons", StickJoint.Spine,
    [
        FigurePart.Make(PrimitiveShape.Sphere, new Vector3(-0.2f, 0.26f, 0f), new Vector3(0.2f, 0.15f, 0.2f), plate),
        FigurePart.Make(PrimitiveShape.Sphere, new Vector3(0.2f, 0.26f, 0f), new Vector3(0.2f, 0.15f, 0.2f), plate),
        FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, 0.08f, 0.07f), new Vector3(0.3f, 0.32f, 0.06f), plate),
    ], headUnits: false);

    /// <summary>A crown of bone spikes around a pointed hood's brim.</summary>
    public static FigureAccessory BoneCrown(Color bone) => new("Bone crown", StickJoint.Head,
    [
        FigurePart.Make(PrimitiveShape.Cone, new Vector3(0f, 1.35f, 0.35f), new Vector3(0.35f, 0.8f, 0.35f), bone),
        FigurePart.Make(PrimitiveShape.Cone, new Vector3(-0.6f, 1.2f, 0.3f), new Vector3(0.3f, 0.6f, 0.3f), bone, new Vector3(0f, 0f, 20f)),
        FigurePart.Make(PrimitiveShape.Cone, new Vector3(0.6f, 1.2f, 0.3f), new Vector3(0.3f, 0.6f, 0.3f), bone, new Vector3(0f, 0f, -20f)),
    ], headUnits: true);

    /// <summary>A long robe from the waist down to the ankles.</summary>
    public static FigureAccessory Robe(Color cloth, Color hem) => new("Robe", StickJoint.Hips,
    [
        FigurePart.Make(PrimitiveShape.Cone, new Vector3(0f, -0.35f, 0f), new Vector3(0.55f, 0.85f, 0.45f), cloth),
        FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0f, -0.7f, 0f), new Vector3(0.5f, 0.05f, 0.42f), hem),
    ], headUnits: false);

    /// <summary>An antenna with a glowing tip and a visor across the eyes.</summary>
    public static FigureAccessory AntennaVisor(Color metal, Color glow) => new("Antenna and visor", StickJoint.Head,
    [
        FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0.35f, 1.25f, -0.2f), new Vector3(0.08f, 0.8f, 0.08f), metal),
        FigurePart.Make(PrimitiveShape.Sphere, new Vector3(0.35f, 1.7f, -0.2f), new Vector3(0.3f), glow, default, 1.2f),
        FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, 0.1f, 0.88f), new Vector3(1.5f, 0.42f, 0.3f), glow, default, 1f),
    ], headUnits: true);

    /// <summary>A tail hanging from the hips, curling up at its end.</summary>
    public static FigureAccessory Tail(Color color) => new("Tail", StickJoint.Hips,
    [
        FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0f, -0.12f, -0.2f), new Vector3(0.05f, 0.32f, 0.05f), color, new Vector3(-45f, 0f, 0f)),
        FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0f, -0.12f, -0.44f), new Vector3(0.05f, 0.26f, 0.05f), color, new Vector3(40f, 0f, 0f)),
        FigurePart.Make(PrimitiveShape.Sphere, new Vector3(0f, 0f, -0.5f), new Vector3(0.08f), color),
    ], headUnits: false);
}

using System.Drawing;
using System.Numerics;
using Whirlblade.Engine.Animation;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.Rendering.Figures;
using Whirlblade.Engine.Rendering.Meshes;
using Whirlblade.Game.Look;

namespace Whirlblade.Game.Enemies;

/// <summary>
/// How enemies look: red small fighters, purple big ones with helmets, crowned bosses. Colours differ
/// from the fighter's dark default so a crowd reads at a glance.
/// </summary>
public static class EnemySkins
{
    private static readonly Color SmallRed = ColorMath.Rgb(0.88f, 0.2f, 0.18f);
    private static readonly Color BigPurple = ColorMath.Rgb(0.5f, 0.22f, 0.62f);
    private static readonly Color SmallBossOrange = ColorMath.Rgb(0.95f, 0.48f, 0.1f);
    private static readonly Color BigBossCrimson = ColorMath.Rgb(0.6f, 0.05f, 0.1f);
    private static readonly Color Gold = ColorMath.Rgb(0.98f, 0.78f, 0.2f);
    private static readonly Color Iron = ColorMath.Rgb(0.3f, 0.31f, 0.36f);
    private static readonly Color EyeGlow = ColorMath.Rgb(1f, 0.93f, 0.55f);

    private static FigureSkin? _small;
    private static FigureSkin? _big;
    private static FigureSkin? _smallBoss;
    private static FigureSkin? _bigBoss;
    private static FigureSkin? _smallGunner;
    private static FigureSkin? _bigGunner;

    public static FigureSkin For(FigureSize size, bool boss)
    {
        if (boss)
        {
            return size == FigureSize.Boss
                ? _bigBoss ??= new FigureSkin("Big boss", BigBossCrimson, BigBossCrimson, Crown(), Horns(), FigureAccessories.Eyes(EyeGlow))
                : _smallBoss ??= new FigureSkin("Small boss", SmallBossOrange, SmallBossOrange, Crown(), FigureAccessories.Eyes(EyeGlow));
        }
        return size == FigureSize.Small
            ? _small ??= new FigureSkin("Small enemy", SmallRed, SmallRed, FigureAccessories.Eyes(EyeGlow))
            : _big ??= new FigureSkin("Big enemy", BigPurple, BigPurple, FigureAccessories.Helmet(Iron, Gold));
    }

    /// <summary>
    /// A gunner keeps its build's colour, so a crowd still reads small or big, and wears a head piece
    /// of its own, so the player spots the ones that shoot: a wide hat on the small, a field helmet on the big.
    /// </summary>
    public static FigureSkin Gunner(FigureSize size) => size == FigureSize.Small
        ? _smallGunner ??= new FigureSkin("Small gunner", SmallRed, SmallRed, FigureAccessories.Hat(ColorMath.Rgb(0.36f, 0.24f, 0.14f), Iron), FigureAccessories.Eyes(EyeGlow))
        : _bigGunner ??= new FigureSkin("Big gunner", BigPurple, BigPurple, FigureAccessories.Helmet(ColorMath.Rgb(0.33f, 0.4f, 0.22f), ColorMath.Rgb(0.2f, 0.24f, 0.13f)));

    // Head accessories are measured in head radii around the head's centre.
    private static FigureAccessory Crown()
    {
        var parts = new List<FigurePart>
        {
            FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0f, 0.95f, 0f), new Vector3(1.45f, 0.32f, 1.45f), Gold, emission: 0.25f),
        };
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            var at = new Vector3(MathF.Sin(a) * 0.62f, 1.22f, MathF.Cos(a) * 0.62f);
            parts.Add(FigurePart.Make(PrimitiveShape.Cone, at, new Vector3(0.26f, 0.42f, 0.26f), Gold, emission: 0.25f));
        }
        parts.Add(FigurePart.Make(PrimitiveShape.Sphere, new Vector3(0f, 0.95f, 0.74f), new Vector3(0.2f), ColorMath.Rgb(0.9f, 0.1f, 0.2f), emission: 0.5f));
        return new FigureAccessory("Crown", StickJoint.Head, parts, headUnits: true);
    }

    private static FigureAccessory Horns() => new("Horns", StickJoint.Head,
    [
        FigurePart.Make(PrimitiveShape.Cone, new Vector3(1.05f, 0.7f, 0f), new Vector3(0.5f, 1.2f, 0.5f), ColorMath.Rgb(0.93f, 0.9f, 0.82f), new Vector3(0f, 0f, -40f)),
        FigurePart.Make(PrimitiveShape.Cone, new Vector3(-1.05f, 0.7f, 0f), new Vector3(0.5f, 1.2f, 0.5f), ColorMath.Rgb(0.93f, 0.9f, 0.82f), new Vector3(0f, 0f, 40f)),
    ], headUnits: true);
}

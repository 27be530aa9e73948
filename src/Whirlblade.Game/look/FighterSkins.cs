/*
 * Turns a skin type into the colours, proportions and accessories that dress a fighter's stick
 * figure. Get checks the type's range and reads its slot in a shared cache; an empty slot is
 * filled by Build on the first request, so a skin nobody asks for is not built. Build chooses the
 * values and Look packs them into a FighterLook. Later requests get that same instance, and its
 * ApplyTo hands the skin and build to a figure.
 */
using System.Drawing;
using Whirlblade.Engine.Animation;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.Rendering.Figures;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Look;

/// <summary>
/// The nine looks of the fighter, one per <see cref="SkinType"/>: each its own colours, build and
/// accessories, so a skin reads at a glance even small on screen. Built once and shared.
/// </summary>
public static class FighterSkins
{
    /// <summary>
    /// One slot per declared skin, indexed by the enum's numeric value, so the values must run from
    /// 0 without gaps. Get compares as uint, which turns -1 into 4294967295 and lets one test
    /// reject both negative and too large values.
    /// </summary>
    private static readonly FighterLook?[] Looks = new FighterLook?[Enum.GetValues<SkinType>().Length];

    /// <summary>
    /// Colours both body and head of the plain fighter, so the pale eyes and red headband stand
    /// out.
    /// </summary>
    private static readonly Color Ink = ColorMath.Rgb(0.1f, 0.1f, 0.13f);
    private static readonly Color EyeWhite = ColorMath.Rgb(0.97f, 0.97f, 1f);

    /// <summary>The look of <paramref name="type"/>; null for a value that names no skin.</summary>
    public static FighterLook? Get(SkinType type) =>
        (uint)type < (uint)Looks.Length ? Looks[(int)type] ??= Build(type) : null;

    /// <summary>
    /// Get has already turned away out-of-range values, so the last arm serves skins in range that
    /// have no arm here. Some colours are repeated on purpose of matching: RoboCat's ears take the
    /// head colour and its tail the body colour, and Necromancy's hem and eyes share one green, so
    /// change such pairs together.
    /// </summary>
    private static FighterLook Build(SkinType type) => type switch
    {
        SkinType.Sakuro => Look("Sakuro", Rgb(0.96f, 0.62f, 0.74f), Rgb(0.98f, 0.86f, 0.78f), new(0.97f, 0.95f, 0.06f, 0.08f, 0.185f),
            FighterAccessories.HairBuns(Rgb(0.95f, 0.45f, 0.62f), Rgb(1f, 0.93f, 0.97f), Rgb(1f, 0.8f, 0.2f)),
            FigureAccessories.Eyes(Rgb(0.2f, 0.12f, 0.2f))),
        SkinType.Assasin => Look("Assasin", Rgb(0.2f, 0.2f, 0.25f), Rgb(0.2f, 0.2f, 0.25f), new(1f, 0.94f, 0.056f, 0.074f, 0.165f),
            FigureAccessories.Hood(Rgb(0.28f, 0.28f, 0.34f)),
            FighterAccessories.FaceMask(Rgb(0.55f, 0.08f, 0.1f)),
            FigureAccessories.Eyes(Rgb(1f, 0.85f, 0.3f)),
            FigureAccessories.Cape(Rgb(0.55f, 0.08f, 0.1f))),
        SkinType.ClaraSoft => Look("ClaraSoft", Rgb(0.62f, 0.82f, 0.98f), Rgb(1f, 0.9f, 0.84f), new(0.94f, 0.96f, 0.075f, 0.095f, 0.205f),
            FighterAccessories.BowAndPigtails(Rgb(1f, 0.5f, 0.72f), Rgb(0.98f, 0.86f, 0.45f)),
            FigureAccessories.Eyes(Rgb(0.2f, 0.4f, 0.85f))),
        SkinType.Detective => Look("Detective", Rgb(0.24f, 0.2f, 0.16f), Rgb(0.92f, 0.78f, 0.64f), new(1.02f, 1.02f, 0.066f, 0.09f, 0.165f),
            FigureAccessories.Hat(Rgb(0.45f, 0.36f, 0.24f), Rgb(0.2f, 0.15f, 0.1f)),
            FighterAccessories.TrenchCoat(Rgb(0.74f, 0.6f, 0.38f), Rgb(0.36f, 0.26f, 0.16f)),
            FigureAccessories.Eyes(Rgb(0.15f, 0.12f, 0.1f))),
        SkinType.JoeWeak => Look("JoeWeak", Rgb(0.3f, 0.55f, 0.3f), Rgb(0.95f, 0.8f, 0.66f), new(0.96f, 0.88f, 0.043f, 0.056f, 0.2f),
            FighterAccessories.BackwardsCap(Rgb(0.95f, 0.55f, 0.12f)),
            FighterAccessories.Glasses(Rgb(0.12f, 0.12f, 0.14f), Rgb(0.75f, 0.9f, 1f))),
        SkinType.Knight => Look("Knight", Rgb(0.58f, 0.62f, 0.7f), Rgb(0.58f, 0.62f, 0.7f), new(1.05f, 1.18f, 0.08f, 0.115f, 0.16f),
            FigureAccessories.Helmet(Rgb(0.8f, 0.83f, 0.88f), Rgb(0.95f, 0.75f, 0.2f)),
            FighterAccessories.Pauldrons(Rgb(0.86f, 0.88f, 0.92f)),
            FigureAccessories.Cape(Rgb(0.2f, 0.3f, 0.75f))),
        SkinType.Necromancy => Look("Necromancy", Rgb(0.16f, 0.1f, 0.22f), Rgb(0.84f, 0.86f, 0.78f), new(1.05f, 0.92f, 0.052f, 0.07f, 0.16f),
            FigureAccessories.Hood(Rgb(0.26f, 0.14f, 0.36f)),
            FighterAccessories.BoneCrown(Rgb(0.92f, 0.9f, 0.8f)),
            FighterAccessories.Robe(Rgb(0.26f, 0.14f, 0.36f), Rgb(0.35f, 1f, 0.45f)),
            FigureAccessories.Eyes(Rgb(0.35f, 1f, 0.45f))),
        SkinType.RoboCat => Look("RoboCat", Rgb(0.62f, 0.66f, 0.72f), Rgb(0.78f, 0.8f, 0.85f), new(1f, 1.06f, 0.076f, 0.1f, 0.185f),
            FigureAccessories.CatEars(Rgb(0.78f, 0.8f, 0.85f), Rgb(1f, 0.55f, 0.7f)),
            FighterAccessories.AntennaVisor(Rgb(0.4f, 0.42f, 0.48f), Rgb(0.3f, 1f, 0.9f)),
            FighterAccessories.Tail(Rgb(0.62f, 0.66f, 0.72f))),
        // The plain fighter: ink black with the red headband.
        _ => Look("Default", Ink, Ink, FigureBuilds.Small,
            FigureAccessories.Headband(Rgb(0.9f, 0.12f, 0.16f)),
            FigureAccessories.Eyes(EyeWhite)),
    };

    /// <summary>
    /// The name given here is what FighterLook.Name and ToString return; accessories keep the order
    /// in which they are listed.
    /// </summary>
    private static FighterLook Look(string name, Color body, Color head, FigureProportions build, params FigureAccessory[] accessories) =>
        new(new FigureSkin(name, body, head, accessories), build);

    /// <summary>
    /// Shortens the tables above; channels are fractions, with 1 as full intensity.
    /// </summary>
    private static Color Rgb(float r, float g, float b) => ColorMath.Rgb(r, g, b);
}

namespace Whirlblade.Engine.Animation;

/// <summary>
/// The build of a stick figure: overall scale (1 = the small fighter, about 1.9 units tall), how
/// broad it is, and the thickness of limbs, torso and head before scaling.
/// </summary>
public readonly record struct FigureProportions(float scale, float width, float limbRadius, float torsoRadius, float headRadius)
{
    public static FigureProportions Small => new(1f, 1f, 0.065f, 0.085f, 0.17f);
    public static FigureProportions Big => new(1.3f, 1.25f, 0.1f, 0.15f, 0.16f);
    public static FigureProportions Boss => new(1.8f, 1.35f, 0.12f, 0.18f, 0.15f);

    public static FigureProportions For(FigureSize size) => size switch
    {
        FigureSize.Big => Big,
        FigureSize.Boss => Boss,
        _ => Small,
    };

    /// <summary>Top of the head above the feet in the rest pose, in world units at scale 1 of the object.</summary>
    public float height => (StickSkeleton.RestHeadHeight + headRadius) * scale;
}

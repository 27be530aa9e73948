namespace Whirlblade.Engine.Animation;

/// <summary>
/// The build of a stick figure: overall scale (1 = the standard figure, about 1.9 units tall), how
/// broad it is, and the thickness of limbs, torso and head before scaling.
/// </summary>
public readonly record struct FigureProportions(float scale, float width, float limbRadius, float torsoRadius, float headRadius)
{
    /// <summary>The standard build, scale 1, that a figure has until it is given another.</summary>
    public static FigureProportions Standard => new(1f, 1f, 0.065f, 0.085f, 0.17f);

    /// <summary>Top of the head above the feet in the rest pose, in world units at scale 1 of the object.</summary>
    public float height => (StickSkeleton.RestHeadHeight + headRadius) * scale;
}

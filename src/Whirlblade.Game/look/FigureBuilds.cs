/*
 * Gives the body proportions for a fighter's size. For picks among the three sets and falls back
 * to Small for a value other than Big or Boss.
 */
using Whirlblade.Engine.Animation;

namespace Whirlblade.Game.Look;

/// <summary>The proportions of the three builds of fighter.</summary>
public static class FigureBuilds
{
    public static FigureProportions Small => FigureProportions.Standard;
    public static FigureProportions Big => new(1.3f, 1.25f, 0.1f, 0.15f, 0.16f);
    public static FigureProportions Boss => new(1.8f, 1.35f, 0.12f, 0.18f, 0.15f);

    public static FigureProportions For(FigureSize size) => size switch
    {
        FigureSize.Big => Big,
        FigureSize.Boss => Boss,
        _ => Small,
    };
}

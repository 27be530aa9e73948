namespace Whirlblade.Engine.Animation;

/// <summary>The three builds of fighter.</summary>
public enum FigureSize
{
    Small,
    Big,
    Boss,
}

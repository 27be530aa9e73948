namespace Whirlblade.Game.Look;

/// <summary>The three builds of fighter.</summary>
public enum FigureSize
{
    Small,
    Big,
    Boss,
}

namespace Whirlblade.Game.Level.Dispatch;

/// <summary>Which ends of a range count as inside it.</summary>
[Flags]
public enum IncludeBorders
{
    None = 0,
    Left = 1,
    Right = 2,
    All = Left | Right,
}

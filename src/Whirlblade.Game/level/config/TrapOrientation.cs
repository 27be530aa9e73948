namespace Whirlblade.Game.Level.Config;

/// <summary>Where on its platform a trap stands. The level file holds only these; trap placement skips any other value with its message.</summary>
public enum TrapOrientation
{
    Random = 0,
    Center = 1,
    LeftUp = 2,
    LeftBottom = 3,
    RightUp = 4,
    RightBottom = 5,
}

namespace Whirlblade.Game.Progression;

/// <summary>The fighter's looks; <see cref="Default"/> is always owned.</summary>
public enum SkinType
{
    Default = 0,
    Sakuro = 1,
    Assasin = 2,
    ClaraSoft = 3,
    Detective = 4,
    JoeWeak = 5,
    Knight = 6,
    Necromancy = 7,
    RoboCat = 8,
}

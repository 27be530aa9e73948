namespace Whirlblade.Game.Level.Config;

/// <summary>
/// World direction in which a platform continues the chain from the one before it. The level file
/// holds only these three; the generator treats any other value as going forward.
/// </summary>
public enum PlatformPos
{
    /// <summary>−x; the platform is turned −90° about the vertical axis.</summary>
    Left = 0,

    /// <summary>+x; the platform is turned +90°.</summary>
    Right = 1,

    /// <summary>+z; the platform is not turned.</summary>
    Forward = 2,
}

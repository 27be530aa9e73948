namespace Whirlblade.Game.Level.Config;

/// <summary>
/// World direction in which a platform continues the chain from the one before it. Values outside
/// these three load as they are; the generator treats them as going forward.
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

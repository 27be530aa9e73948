namespace Whirlblade.Game;

/// <summary>What runs the game's frames.</summary>
public enum GameHost
{
    /// <summary>No window: the caller steps the frames through <see cref="GameSession.Headless"/>.</summary>
    Headless,

    /// <summary>A window host of the caller's runs <see cref="GameSession.World"/>.</summary>
    Window,
}

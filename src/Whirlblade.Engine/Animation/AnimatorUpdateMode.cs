namespace Whirlblade.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: slowed by the time scale, stopped at 0.</summary>
    Normal,

    /// <summary>Real time (menus and the shop preview while the game is paused).</summary>
    UnscaledTime,
}

namespace Whirlblade.Game;

/// <summary>
/// Running totals of the events of play that may weigh on a frame. Only ever counted up, so a reader
/// takes a copy each frame and the difference is what happened in it (see <see cref="PlayCounters"/>).
/// </summary>
public struct PlayCounts
{
    /// <summary>Platforms the fighter reached, waking their enemies.</summary>
    public long PlatformsReached;

    /// <summary>Enemies switched on by a platform's wake, and batches switched on.</summary>
    public long EnemiesWoken, WakeBatches;

    /// <summary>Enemies that began to rise out of the floor, and that stood up and began to act.</summary>
    public long EnemiesRising, EnemiesStarted;

    /// <summary>Enemies that died, and pieces of them thrown.</summary>
    public long Deaths, PiecesThrown;

    /// <summary>Dead bodies switched off, and pieces gone.</summary>
    public long BodiesHidden, PiecesGone;

    /// <summary>Platforms cleared, and coins laid out on them.</summary>
    public long PlatformsCleared, CoinsLaid;

    /// <summary>Coins the fighter picked up.</summary>
    public long CoinsPicked;

    /// <summary>Enemies shoved off their feet (a shove, a push bullet, the tornado's fling).</summary>
    public long Pushes;

    /// <summary>Tornadoes started, enemies caught by one, and enemies it let go.</summary>
    public long Tornadoes, TornadoCatches, TornadoReleases;

    /// <summary>Bullets fired, by the fighter or an enemy.</summary>
    public long Shots;

    /// <summary>Screens, popups and adverts shown.</summary>
    public long ScreensShown;

    /// <summary>Runs of the frame dispatcher, and the decision steps it called.</summary>
    public long Dispatches, Decisions;
}

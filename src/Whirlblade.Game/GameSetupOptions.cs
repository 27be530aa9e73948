using Whirlblade.Engine.Core;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Content;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game;

/// <summary>What one start of the game is told: everything the program, a test and a benchmark may differ in.</summary>
public sealed record GameSetupOptions
{
    public GameHost Host { get; init; } = GameHost.Headless;

    /// <summary>The content to play with, as <see cref="GameContent.Load"/> read it; null reads it now from <see cref="ContentFolder"/>.</summary>
    public GameContent? Content { get; init; }

    /// <summary>Folder whose files replace the built-in content files of the same name (<c>--content</c>); used when <see cref="Content"/> is null.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>Where the store, the saves, the analytics and the log live; null keeps everything in memory.</summary>
    public string? DataFolder { get; init; }

    /// <summary>A store to play with instead of the data folder's (a test's prepared values).</summary>
    public PreferenceStore? Preferences { get; init; }

    /// <summary>Stored changes are written by a background worker, so a save never waits for the disk inside a frame.</summary>
    public bool BackgroundSaves { get; init; }

    /// <summary>Seed of <see cref="GameRandom"/>.</summary>
    public int Seed { get; init; }

    /// <summary>The game's wall clock; null is the machine's, unless <see cref="ClockStart"/> is given.</summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>A wall clock that starts at this moment and runs with the frames (recordings and replays).</summary>
    public DateTimeOffset? ClockStart { get; init; }

    /// <summary>The local time zone of the clock that starts at <see cref="ClockStart"/>; null is UTC, as recordings and replays need.</summary>
    public TimeZoneInfo? ClockZone { get; init; }

    /// <summary>The scene opened first; null is the first of the build order.</summary>
    public string? FirstScene { get; init; }

    /// <summary>The device language as a code (<c>--lang</c>); null reads the environment.</summary>
    public string? Language { get; init; }

    /// <summary>A weapon owned and equipped before the first scene, so the choice holds.</summary>
    public WeaponType? Weapon { get; init; }

    /// <summary>A skin owned and worn before the first scene.</summary>
    public SkinType? Skin { get; init; }

    /// <summary>The autoplay bot plays.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Screen size in pixels; null keeps the world's.</summary>
    public (int Width, int Height)? Screen { get; init; }

    /// <summary>A notification that falls due reaches the desktop's notifier when it has one (a player's window run); otherwise only the log.</summary>
    public bool DesktopNotifier { get; init; }

    /// <summary>Links open in the system's browser (a player's window run); otherwise the addresses are only recorded.</summary>
    public bool SystemBrowser { get; init; }

    /// <summary>Systems made once the store holds the starting state and before the first scene, joining the world once it is built (a recorder, test input).</summary>
    public IReadOnlyList<Func<World, IWorldSystem>> Systems { get; init; } = [];
}

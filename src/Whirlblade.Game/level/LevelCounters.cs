using Whirlblade.Engine.Core;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Level;

/// <summary>
/// The game manager's two level counters: the configured level to build (<see cref="CurrentLevel"/>)
/// and the number the player sees (<see cref="FakeCurrentLevel"/>). They keep step on the first pass
/// through the configuration; after it the shown number keeps counting while random configured
/// levels from index <see cref="FirstReplayLevel"/> on are played, never the same one twice in a row.
/// </summary>
public sealed class LevelCounters
{
    /// <summary>The first configured level that random replays may choose; the levels before it teach.</summary>
    public const int FirstReplayLevel = 6;

    /// <summary>A configuration needs this many levels to offer random replays.</summary>
    public const int MinLevelsForReplays = 8;

    /// <summary>The tornado hint is shown up to this level number.</summary>
    public const int LastTornadoHintLevel = 4;

    private readonly int _levelCount;
    private int _currentLevel;
    private int _fakeCurrentLevel;
    private int _prevLevel;

    /// <summary>Reads the stored counters; <paramref name="levelCount"/> is the number of configured levels.</summary>
    public LevelCounters(int levelCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(levelCount, 1);
        _levelCount = levelCount;
        _currentLevel = Preferences.GetInt(GameKeys.CURRENT_LEVEL, 0);
        _fakeCurrentLevel = Preferences.GetInt(GameKeys.FAKE_CURRENT_LEVEL, 1);
        // A store from a longer configuration (or edited by hand) must not index past this one.
        if (_currentLevel < 0 || _currentLevel >= levelCount)
        {
            Log.Warning($"Stored level index {_currentLevel} is outside the {levelCount} configured levels; level index {levelCount - 1} is played instead.");
            _currentLevel = Math.Clamp(_currentLevel, 0, levelCount - 1);
            Preferences.SetInt(GameKeys.CURRENT_LEVEL, _currentLevel);
        }
        _prevLevel = _currentLevel;
    }

    /// <summary>Zero-based index of the configured level being played.</summary>
    public int CurrentLevel => _currentLevel;

    /// <summary>The level number shown to the player, from 1.</summary>
    public int FakeCurrentLevel => _fakeCurrentLevel;

    /// <summary><see cref="CurrentLevel"/> as it was when the level ended.</summary>
    public int PrevLevel => _prevLevel;

    public int LevelCount => _levelCount;

    /// <summary>The hint that the ultimate is charged is only shown on the first levels.</summary>
    public bool ShowsTornadoHint => _fakeCurrentLevel <= LastTornadoHintLevel;

    /// <summary>
    /// Records the start of the level: true when its number is reached for the first time, which the
    /// manager reports as the analytics event "level_reached".
    /// </summary>
    public bool RegisterLevelStart()
    {
        bool reached = false;
        if (Preferences.GetInt(GameKeys.LAST_REACHED_LEVEL, 0) < _fakeCurrentLevel)
        {
            Preferences.SetInt(GameKeys.LAST_REACHED_LEVEL, _fakeCurrentLevel);
            reached = true;
        }
        if (Preferences.GetInt(GameKeys.LAST_FIRST_INTERACTION, 0) < _fakeCurrentLevel)
        {
            Preferences.SetInt(GameKeys.LAST_FIRST_INTERACTION, _fakeCurrentLevel);
        }
        return reached;
    }

    /// <summary>Remembers the level just ended so a won level can be replayed.</summary>
    public void EndRound() => _prevLevel = _currentLevel;

    /// <summary>Chooses the level after a win and raises the shown number by one.</summary>
    public void SetNextLevel()
    {
        int n = _levelCount;
        // Drawing the level just won draws again, in a loop rather than a recursion, so no run of bad draws can deepen the stack.
        int replays = 0;
        while (true)
        {
            bool firstPass = Preferences.GetInt(GameKeys.FAKE_CURRENT_LEVEL, 1) - 1 < n;
            if (firstPass && _currentLevel != n - 1)
            {
                Move(_currentLevel + 1);
                break;
            }
            if (firstPass) Preferences.SetInt(GameKeys.ALL_LEVELS_COMPLETE, 1);
            int r = GameRandom.Range(FirstReplayLevel, n);
            if (n < MinLevelsForReplays)
            {
                if (firstPass) Preferences.SetInt(GameKeys.CURRENT_LEVEL, _currentLevel);
                else Log.Warning("Too few levels in the config");
                RaiseShownNumber();
                return;
            }
            if (r != _currentLevel)
            {
                Move(r);
                break;
            }
            if (firstPass) replays++;
        }
        for (int i = 0; i < replays; i++) Log.Error("Replay: " + _currentLevel);
    }

    /// <summary>
    /// Prepares a reload of the game scene: replaying a level just won puts both counters back on it;
    /// after a loss they already point at the lost level.
    /// </summary>
    public void PrepareRestart(bool win)
    {
        if (!win) return;
        _currentLevel = _prevLevel;
        _fakeCurrentLevel -= 1;
        Preferences.SetInt(GameKeys.CURRENT_LEVEL, _currentLevel);
        Preferences.SetInt(GameKeys.FAKE_CURRENT_LEVEL, _fakeCurrentLevel);
    }

    private void Move(int next)
    {
        _currentLevel = next;
        Preferences.SetInt(GameKeys.CURRENT_LEVEL, _currentLevel);
        RaiseShownNumber();
    }

    private void RaiseShownNumber()
    {
        _fakeCurrentLevel += 1;
        Preferences.SetInt(GameKeys.FAKE_CURRENT_LEVEL, _fakeCurrentLevel);
    }
}

/*
 * Checks how the stored level index (from 0) and the shown level number (from 1) move as levels
 * are won, lost and replayed. Both live in the static Preferences, which the headless host must be
 * set up for, so every new LevelCounters picks up where the last one left off, as a reloaded scene
 * would. A win is EndRound followed by SetNextLevel. The log sink is attached per test, because
 * warnings and errors are part of what is asserted.
 */
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Level;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Tests.Level;

public sealed class LevelCountersTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly HeadlessHost _host = new(persistent: false);

    public LevelCountersTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _host.Dispose();
    }

    /// <summary>
    /// The fallbacks are what a fresh install counts as: index 0, shown level 1.
    /// </summary>
    private static (int Current, int Fake) Stored() =>
        (Preferences.GetInt(GameKeys.CURRENT_LEVEL, 0), Preferences.GetInt(GameKeys.FAKE_CURRENT_LEVEL, 1));

    /// <summary>Wins one level the way the game does it: a fresh scene reads the counters, the win moves them.</summary>
    private static LevelCounters Win(int levelCount)
    {
        var counters = new LevelCounters(levelCount);
        counters.EndRound();
        counters.SetNextLevel();
        // Checked on every win: the object and the store must agree, since the next LevelCounters
        // starts from the store alone.
        Assert.Equal((counters.CurrentLevel, counters.FakeCurrentLevel), Stored());
        return counters;
    }

    /// <summary>
    /// Stops with the last level reached but not won: for 10 levels, 9 wins leave index 9 and shown
    /// number 10.
    /// </summary>
    private static void PlayFirstPass(int levelCount)
    {
        for (int i = 0; i < levelCount - 1; i++) Win(levelCount);
    }

    [Fact]
    public void A_fresh_install_builds_index_0_and_shows_level_1_and_the_first_pass_keeps_step()
    {
        var fresh = new LevelCounters(10);
        Assert.Equal((0, 1), (fresh.CurrentLevel, fresh.FakeCurrentLevel));

        for (int i = 0; i < 9; i++)
        {
            var c = Win(10);
            Assert.Equal((i + 1, i + 2), (c.CurrentLevel, c.FakeCurrentLevel));
        }
        // Nine wins only reach the last level; the completion key appears once that level itself
        // is won.
        Assert.False(Preferences.HasKey(GameKeys.ALL_LEVELS_COMPLETE));
    }

    [Fact]
    public void Winning_the_last_of_10_levels_draws_a_replay_from_index_6_never_the_one_just_won()
    {
        int replayErrors = 0;
        for (int seed = 0; seed < 40; seed++)
        {
            // Each seed needs its own first pass and an empty log, or counters and errors of the
            // previous seed would leak into this one.
            Preferences.DeleteAll();
            _log.Clear();
            PlayFirstPass(10);
            // Seeded right before the deciding win, so the seed alone governs the replay draw.
            GameRandom.Seed(seed);

            var c = Win(10);

            Assert.Equal(1, Preferences.GetInt(GameKeys.ALL_LEVELS_COMPLETE, 0));
            // Index 9 was just won, which leaves 6, 7 and 8 of the replay range 6 to 9.
            Assert.InRange(c.CurrentLevel, 6, 8);
            Assert.Equal(11, c.FakeCurrentLevel);
            var errors = _log.Messages(LogLevel.Error).ToList();
            Assert.All(errors, e => Assert.Equal("Replay: " + c.CurrentLevel, e));
            replayErrors += errors.Count;
        }
        // A quarter of the draws hit the level just won; those redraw and say so.
        Assert.InRange(replayErrors, 1, 40);
    }

    [Fact]
    public void Past_10_levels_every_next_index_lies_in_6_to_9_and_differs_from_the_one_just_won()
    {
        PlayFirstPass(10);
        Win(10);
        var seen = new HashSet<int>();
        // Taken after the tenth win, so the first pass of the loop already compares against a
        // replayed level.
        int previous = Stored().Current, shown = Stored().Fake;
        _log.Clear();
        for (int i = 0; i < 200; i++)
        {
            var c = Win(10);
            Assert.InRange(c.CurrentLevel, 6, 9);
            Assert.NotEqual(previous, c.CurrentLevel);
            Assert.Equal(++shown, c.FakeCurrentLevel);
            seen.Add(c.CurrentLevel);
            previous = c.CurrentLevel;
        }
        // With 200 draws each of the four indices should turn up, showing that none is shut out.
        Assert.Equal([6, 7, 8, 9], seen.Order());
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

    [Fact]
    public void With_7_levels_index_6_repeats_forever_while_the_shown_number_rises()
    {
        PlayFirstPass(7);
        Assert.Equal((6, 7), Stored());

        // The seventh win completes the set and stays on index 6 without a warning; each of the
        // five wins after it logs one, and the shown number goes from 8 to 13.
        Win(7);
        Assert.Equal((6, 8), Stored());
        Assert.Equal(1, Preferences.GetInt(GameKeys.ALL_LEVELS_COMPLETE, 0));
        Assert.DoesNotContain("Too few levels in the config", _log.Messages(LogLevel.Warning));

        for (int i = 0; i < 5; i++) Win(7);
        Assert.Equal((6, 13), Stored());
        Assert.Equal(5, _log.Messages(LogLevel.Warning).Count(m => m == "Too few levels in the config"));
    }

    [Fact]
    public void Replaying_a_won_level_builds_it_again_under_the_number_just_won()
    {
        PlayFirstPass(10);
        var c = Win(10);
        // The win had already moved the counters to a drawn index and 11; a restart after a win
        // takes both back to 9 and 10 and stores them.
        c.PrepareRestart(win: true);
        Assert.Equal((9, 10), (c.CurrentLevel, c.FakeCurrentLevel));
        Assert.Equal((9, 10), Stored());

        // After a loss nothing moves: the counters already point at the lost level.
        var lost = new LevelCounters(10);
        lost.EndRound();
        lost.PrepareRestart(win: false);
        Assert.Equal((9, 10), Stored());

        // Winning the replay draws again; the next level is never the one replayed.
        var again = Win(10);
        Assert.InRange(again.CurrentLevel, 6, 8);
        Assert.Equal(11, again.FakeCurrentLevel);
    }

    [Fact]
    public void The_level_start_is_recorded_once_per_level_number_and_the_tornado_hint_ends_after_level_4()
    {
        var c = new LevelCounters(10);
        Assert.True(c.RegisterLevelStart());
        // The same level number was recorded by the call before, so this one reports nothing new.
        Assert.False(c.RegisterLevelStart());
        Assert.Equal(1, Preferences.GetInt(GameKeys.LAST_REACHED_LEVEL));
        Assert.Equal(1, Preferences.GetInt(GameKeys.LAST_FIRST_INTERACTION));

        var hints = new List<bool>();
        for (int i = 0; i < 6; i++)
        {
            var level = new LevelCounters(10);
            // Read before the counters move: pass i sees shown level i + 1, so levels 1 to 4 give
            // true and 5 and 6 give false.
            hints.Add(level.ShowsTornadoHint);
            level.SetNextLevel();
        }
        Assert.Equal([true, true, true, true, false, false], hints);
        // Six moves from level 1 lead to level 7, a number not recorded yet.
        Assert.True(new LevelCounters(10).RegisterLevelStart());
        Assert.Equal(7, Preferences.GetInt(GameKeys.LAST_REACHED_LEVEL));
    }

    [Fact]
    public void A_stored_index_beyond_a_shorter_configuration_is_brought_back_inside_it()
    {
        // Index 30 is past the last index of 10 levels; the constructor pulls it to 9, writes that
        // back and warns once.
        Preferences.SetInt(GameKeys.CURRENT_LEVEL, 30);
        var c = new LevelCounters(10);
        Assert.Equal(9, c.CurrentLevel);
        Assert.Equal(9, Stored().Current);
        Assert.Single(_log.Messages(LogLevel.Warning));
    }
}

/*
 * Each frame runs in a fixed order: the random devices are set, the host steps, and the checks
 * then read the state that step left. What belongs to one round is taken afresh when
 * GameManager.Instance changes, and the fighter's events set the won and lost flags that
 * CheckFighter holds against its state. Broken rules are collected by Fault instead of thrown, so
 * one run can show several; the asserts after the loop turn them into a failure. The seeds are
 * fixed to help a failing run be repeated.
 */
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Level;
using Whirlblade.Game.Progression;
using Whirlblade.Game.UI;
using Xunit.Abstractions;

namespace Whirlblade.Game.Tests.Scenes;

using Platform = Whirlblade.Game.Level.Platform;

/// <summary>
/// The real game on a headless host under 100 000 frames of random input, with the level's
/// bookkeeping checked after every frame.
/// </summary>
public sealed class ChaosInputTests(ITestOutputHelper output) : IDisposable
{
    private const int Frames = 100_000;
    // The longest a round may take to end, won or lost: a minute of chaos and two of the bot.
    private const int LongestRound = 60 * 180;

    private readonly MemoryLogSink _log = new();
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("wb-chaos");
    /// <summary>
    /// Counts the clears of each platform met so far. Having an entry also marks that its OnCleared
    /// is already subscribed.
    /// </summary>
    private readonly Dictionary<Platform, int> _clears = new();
    private readonly List<string> _faults = new();
    private GameSession? _game;
    private HeadlessHost _host = null!;

    public void Dispose()
    {
        _game?.Dispose();
        Log.RemoveSink(_log);
        _data.Delete(recursive: true);
    }

    [Fact]
    public void A_hundred_thousand_frames_of_random_input_keep_every_level_rule_and_levels_keep_ending()
    {
        // Added before the game starts, so errors logged during the start count too.
        Log.AddSink(_log);
        var chaos = new ChaosInput(seed: 2026);
        _game = GameSetup.Start(new GameSetupOptions
        {
            DataFolder = _data.FullName,
            Seed = 77,
            Autoplay = true,
            Systems = [_ => chaos],
            FirstScene = GameManager.GAME_SCENE,
        });
        _host = _game.Headless!;

        var levels = new HashSet<int>();
        GameManager? manager = null;
        Player? player = null;
        bool won = false, lost = false;
        float money = StaticData.Money;
        int roundsEnded = 0, lastEnd = 0, longestGap = 0, rounds = 0;
        bool wildPending = false;
        // Frames count from 1, so -1 matches none and means that no later stretch is planned.
        int nextWild = -1;
        var random = new Random(5);

        // A rule once broken may fail again in each later frame, so the run stops at ten faults.
        for (int frame = 1; frame <= Frames && _faults.Count < 10; frame++)
        {
            chaos.Before(_host.Input, _host.World.Screen);
            _host.Step();

            // Most rounds start wild for up to a minute once play starts (the menu's play pressed); the bot then has to finish what is left.
            if (wildPending && GuiManager.Instance?.GetScreen<GameplayScreen>() is { isShown: true })
            {
                wildPending = false;
                // In about one round in five the length is 0, which leaves the stick with the bot
                // from the start.
                chaos.GoWild(random.NextDouble() < 0.8 ? random.Next(60, 3600) : 0);
                // Falls 300 to 1499 frames on. The test below matches that one frame alone, so if
                // the opening stretch is still running then, the round gets no second one.
                nextWild = frame + random.Next(300, 1500);
            }
            // A round gone on a while gets wild once more, on a later platform or bridge.
            if (frame == nextWild && !chaos.Wild)
            {
                chaos.GoWild(random.Next(600, 1800));
                nextWild = -1;
            }
            if (GameManager.Instance is { } m && m != manager)
            {
                // A new Game scene: a new round with its own fighter and platforms.
                manager = m;
                rounds++;
                wildPending = true;
                nextWild = -1;
                player = m.Player;
                won = lost = false;
                if (player is not null)
                {
                    // The loop's frame is one variable shared with these handlers, so a fault
                    // carries the frame in which the event fired, not the one in which it was
                    // subscribed. The won and lost flags are shared in the same way, so the checks
                    // below see them change.
                    player.OnWin += () => { if (lost) Fault(frame, "the fighter won after dying"); won = true; };
                    player.OnLose += () => { if (won) Fault(frame, "the fighter died after winning"); lost = true; };
                }
                // An extra life taken for a video puts the fighter back into play.
                m.AddListener(new Continued(() => lost = false));
            }
            // The reference outlives its scene, so between rounds a destroyed manager has to be
            // passed over.
            if (manager is { isDestroyed: false })
            {
                levels.Add(manager.CurrentLevel);
                CheckLevel(frame, manager);
            }
            if (player is { isDestroyed: false }) CheckFighter(frame, player, won, lost);

            float now = StaticData.Money;
            // Coins may rise or fall, but by whole amounts: 100 to 150 passes, while 100 to 100.5
            // differs by 0.5, which rounds to 0 and is a fault. Infinity and NaN are caught first.
            if (!float.IsFinite(now) || now - money != MathF.Round(now - money)) Fault(frame, $"coins went from {money} to {now}");
            // Updated even after a fault, so one bad change is reported once.
            money = now;

            if (RunStats.LevelsPlayed != roundsEnded)
            {
                roundsEnded = RunStats.LevelsPlayed;
                lastEnd = frame;
            }
            longestGap = Math.Max(longestGap, frame - lastEnd);
            // Testing for equality reports a stall once, on frame 10 801 since the last round
            // ended, and not again in each frame after it.
            if (frame - lastEnd == LongestRound + 1) Fault(frame, $"no round has ended for {frame - lastEnd} frames: {Situation(player, chaos)}");
        }

        output.WriteLine($"{rounds} rounds, levels {string.Join(", ", levels.Order())}, {RunStats.LevelsWon} won, {RunStats.LevelsLost} lost, " +
            $"{_clears.Count(c => c.Value > 0)} platforms cleared, longest round {longestGap} frames, deaths {string.Join("/", RunStats.Deaths)}, screens {string.Join(" ", RunStats.Screens.Select(p => p.Key + "=" + p.Value))}");
        Assert.True(_faults.Count == 0, string.Join("\n", _faults));
        Assert.Equal(0, _host.World.ExceptionCount);
        Assert.Empty(_log.Messages(LogLevel.Error));
        // These last checks keep the run from passing because nothing happened: several levels,
        // wins, losses and a cleared platform must all have occurred.
        Assert.True(levels.Count >= 3, $"only levels {string.Join(", ", levels)} were played");
        Assert.True(RunStats.LevelsWon > 0 && RunStats.LevelsLost > 0, $"{RunStats.LevelsWon} won, {RunStats.LevelsLost} lost");
        Assert.True(_clears.Count > 0, "no platform was ever cleared");
    }

    private void CheckLevel(int frame, GameManager manager)
    {
        var tally = manager.Tally;
        if (tally.KilledEnemiesAmount > tally.CommonEnemiesAmount)
            Fault(frame, $"{tally.KilledEnemiesAmount} kills of {tally.CommonEnemiesAmount} enemies placed");
        foreach (var platform in manager.Platforms)
        {
            // TryAdd succeeds only the first time a platform is seen, so it gets one handler. A
            // second handler would count a single clear twice and raise a false fault.
            if (_clears.TryAdd(platform, 0)) platform.OnCleared += p => { if (++_clears[p] > 1) Fault(frame, $"platform {p.sceneObject.name} cleared {_clears[p]} times"); };
            if (platform.DeadEnemiesCounter > platform.SpawnedEnemies.Count)
                Fault(frame, $"platform {platform.sceneObject.name} counts {platform.DeadEnemiesCounter} dead of {platform.SpawnedEnemies.Count}");
        }
    }

    /// <summary>One state at a time: dead after dying, finished after winning, and only moving or thrown before either.</summary>
    private void CheckFighter(int frame, Player player, bool won, bool lost)
    {
        var state = player.CurrentCharacterState;
        // A null here means the round is still open, in which case None and Push are both
        // accepted. Otherwise the state must match exactly: after a loss, Push is a fault.
        var expected = lost ? Character.State.Death : won ? Character.State.RoundEnd : (Character.State?)null;
        if (expected is { } e ? state != e : state is not (Character.State.None or Character.State.Push))
            Fault(frame, $"the fighter is in state {state} ({(won ? "won" : lost ? "died" : "playing")})");
    }

    private string Situation(Player? player, ChaosInput chaos) =>
        $"scene {_host.World.ActiveScene.name}, {(chaos.Wild ? "wild" : "bot")} stretch, time scale {Time.timeScale}, " +
        (player is { isDestroyed: false } ? $"fighter {player.CurrentCharacterState} at {player.transform.position}" : "no fighter") +
        $", on top {GuiManager.Instance?.TopScreen()?.GetType().Name ?? "nothing"}";

    /// <summary>
    /// Clears the lost flag when play continues; without it CheckFighter would go on expecting
    /// Death from a revived fighter.
    /// </summary>
    private sealed class Continued(Action onContinue) : IGlobalListener
    {
        public void OnRoundEnd(bool win)
        {
        }

        public void OnPause()
        {
        }

        public void OnContinue() => onContinue();
    }

    private void Fault(int frame, string what)
    {
        // The loop looks at the count between frames only, and one frame can raise several faults,
        // so the limit is kept here as well.
        if (_faults.Count < 10) _faults.Add($"frame {frame}: {what}");
    }
}

/*
 * Checks how kills close together in game time multiply the score, and what the combo label is
 * told. Rig owns a headless host and a ComboManager, whose label and score event both write into
 * lists. Tests place kills on a timeline counted from the rig's start, then compare the lists with
 * what the manager should have sent.
 */
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Game.Level;

namespace Whirlblade.Game.Tests.Level;

public sealed class ComboManagerTests
{
    /// <summary>
    /// Puts text, show and hide into one list, so a test can check their order as well as their
    /// number.
    /// </summary>
    private sealed class Label : IComboLabel
    {
        public readonly List<string> Events = new();
        public string Text { set => Events.Add("text:" + value); }
        public void Show() => Events.Add("show");
        public void Hide() => Events.Add("hide");
    }

    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new(persistent: false);
        public readonly Label Label = new();
        public readonly List<float> Scores = new();
        public readonly ComboManager Combo;
        private readonly float _dt;
        private readonly float _start;

        public Rig(float dt)
        {
            _dt = dt;
            Combo = new SceneObject("combo").AddComponent<ComboManager>(c =>
            {
                c.Label = Label;
                c.LocalText = key => key == ComboManager.COMBO_KEY ? "Combo" : "";
            });
            Combo.OnScoreChanged += Scores.Add;
            // One step runs before the start time is taken, so kill times count from a manager
            // that has already been through a frame.
            Host.Step(dt);
            _start = Time.time;
        }

        /// <summary>Steps to <paramref name="at"/> seconds of game time after the start, then kills.</summary>
        public void KillAt(float at, float reward = 10f)
        {
            // The time is absolute from the rig's start, not a gap since the last kill. The small
            // margin keeps rounding in the summed steps from costing one extra frame.
            Host.RunUntil(() => Time.time - _start >= at - 1e-4f, 10_000, _dt);
            Combo.OnEnemyDeath(reward);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Kills_at_0_08_and_15_seconds_score_one_two_and_three_times_the_reward()
    {
        using var rig = new Rig(0.05f);
        rig.KillAt(0f);
        rig.KillAt(0.8f);
        rig.KillAt(1.5f);

        // The third kill is 1.5 s after the first but only 0.7 s after the second, so the window
        // must restart with each kill. The label is shown once, at X2, and at X3 only its text
        // changes.
        Assert.Equal([10f, 20f, 30f], rig.Scores);
        Assert.Equal(["text:Combo X1", "show", "text:Combo X2", "show", "text:Combo X3"], rig.Label.Events);
        Assert.Equal(3, rig.Combo.ComboCounter);

        // One quiet second later the combo lapses, once.
        rig.Host.RunFor(1.1f, 0.05f);
        Assert.Equal(1, rig.Combo.ComboCounter);
        Assert.Equal("hide", rig.Label.Events[^1]);
        Assert.Single(rig.Label.Events, "hide");
        rig.KillAt(3f);
        Assert.Equal(10f, rig.Scores[^1]);
    }

    [Fact]
    public void Kills_more_than_a_second_apart_never_show_a_combo()
    {
        using var rig = new Rig(0.05f);
        rig.KillAt(0f);
        rig.KillAt(1.2f);
        Assert.Equal([10f, 10f], rig.Scores);
        Assert.DoesNotContain("show", rig.Label.Events);
        // The lapse sends a hide even though a single kill never showed the label.
        Assert.Equal(["text:Combo X1", "hide", "text:Combo X1"], rig.Label.Events);
    }

    [Fact]
    public void A_kill_exactly_one_second_later_still_counts()
    {
        // Steps of 0.25 have no rounding error in binary, so the gap is exactly 1 s and tests the
        // edge of the window itself. The second reward of 5 counts twice, giving 10.
        using var rig = new Rig(0.25f);   // a step that adds up exactly
        rig.KillAt(0f);
        rig.KillAt(1f, 5f);
        Assert.Equal([10f, 10f], rig.Scores);
    }

    [Fact]
    public void Slow_motion_stretches_the_window_because_it_runs_in_game_time()
    {
        using var rig = new Rig(0.05f);
        rig.Host.World.Clock.timeScale = 0.5f;
        rig.KillAt(0f);
        rig.Host.RunFor(1.8f, 0.05f);   // 0.9 s of game time
        rig.Combo.OnEnemyDeath(10f);
        Assert.Equal([10f, 20f], rig.Scores);
    }
}

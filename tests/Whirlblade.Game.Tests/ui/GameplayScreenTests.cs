/*
 * Tests the in-game HUD on a HudRig: messages go in through the GUI manager, input through the
 * host, and the labels, bar, banner, hint and exit popup are read back after frames have run. Two
 * clocks matter here, since the banner slides on real time while its stay counts game time, which
 * is why some tests change Time.timeScale. Waits are chosen to land clearly before, within or
 * after an animation, so changing a duration in the HUD means changing the waits here too.
 */
using Whirlblade.Engine.Audio;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Input;
using Whirlblade.Engine.Tweening;
using Whirlblade.Engine.UI;
using Whirlblade.Game.Progression;
using Whirlblade.Game.UI;
using Whirlblade.Testing;

namespace Whirlblade.Game.Tests.UI;

public sealed class GameplayScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each starts with a fresh HUD, and
    /// Dispose closes it even when the test fails.
    /// </summary>
    private readonly HudRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private AppearObject ClearZone => _rig.Screen._clearZoneMessage!;
    private RectTransform ClearZoneRect => ClearZone.GetComponent<RectTransform>()!;
    private CanvasGroup Hint => _rig.Screen._tornadoMessage!;

    [Fact]
    public void Score_and_level_progress_messages_reach_the_labels_and_the_bar()
    {
        var gui = _rig.Gui;
        // The spawned count arrives one enemy at a time, as it grows during a level. The last call
        // decides the bar's maximum, 12, while the level labels stay at 3 and 4.
        for (int spawned = 1; spawned <= 12; spawned++) gui.InitLevelProgressIndicator(3, 4, spawned);
        gui.SetProgress(5);
        gui.SetScore(1250);
        _rig.Host.Step();

        var progress = _rig.Screen.levelProgress!;
        Assert.Equal("3", progress._currentFakeLevel!.text);
        Assert.Equal("4", progress._nextFakeLevel!.text);
        Assert.Equal(12f, progress.slider!.maxValue);
        Assert.Equal(5f, progress.slider.value);
        Assert.Equal("1250", _rig.Screen._score!.text);

        // The bar's fill covers the share killed, as drawn.
        var fill = progress.slider.fillRect!;
        var track = progress.slider.rectTransform;
        // Compared to two decimals: 5 of 12 is 0.4167, so the drawn fill has to come to 0.42 of
        // the track.
        Assert.Equal(5f / 12f, fill.screenRect.width / track.screenRect.width, 2);

        _rig.Screen.HideProgress();
        // Hiding switches off the bar's parent object, so that is where the state is read.
        Assert.False(progress.transform.parent!.sceneObject.activeSelf);
    }

    /// <summary>
    /// Garbage made on every kill would add up to collection pauses in the busiest moments, so the
    /// bound is exactly zero bytes, not merely a small number.
    /// </summary>
    [Fact]
    public void Kills_raising_the_score_and_the_bar_in_play_make_no_garbage()
    {
        var gui = _rig.Gui;
        gui.InitLevelProgressIndicator(3, 4, 120);
        gui.SetProgress(1);
        gui.SetScore(10);
        // Lets the first values be laid out and drawn before counting, so one-time set-up is not
        // charged to the kills.
        _rig.Host.Steps(2);

        // Counts this thread only, so whatever other threads allocate meanwhile does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The score gains digits on the way (to four), the bar fills: each a frame, as kills come in.
        for (int kill = 2; kill <= 120; kill++)
        {
            gui.SetProgress(kill);
            gui.SetScore(kill * 10);
            _rig.Host.Step();
        }
        // Read before the asserts, which may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("1200", _rig.Screen._score!.text);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_coin_label_follows_the_balance_until_the_hud_is_destroyed()
    {
        StaticData.SetMoney(120f);
        // No frame is stepped in between: the label changes within the call that changes the
        // balance.
        Assert.Equal("120", _rig.Screen._coins!.text);
        StaticData.AddMoney(35f);
        Assert.Equal("155", _rig.Screen._coins.text);

        // Kept from before the HUD goes, so its text can still be read afterwards. A reading of
        // 156 would mean the destroyed HUD was still listening to the balance.
        var label = _rig.Screen._coins;
        SceneObject.Destroy(_rig.Hud.sceneObject);
        _rig.Host.Step();
        StaticData.AddMoney(1f);
        Assert.Equal("155", label.text);
    }

    /// <summary>
    /// On one clock: clear at 0, fully in by 0.6, on its way out at 2.2, when the second clear
    /// comes. Counted from that clear, the banner is in by 0.5, still there at 1.9 and gone by
    /// 2.55.
    /// </summary>
    [Fact]
    public void A_cleared_zone_slides_the_banner_in_and_out_again_two_seconds_after_each_clear()
    {
        var show = ClearZone._showLocalPosition;
        var hide = ClearZone._hideLocalPosition;
        Assert.Equal(hide, ClearZoneRect.anchoredPosition);

        _rig.Gui.ShowClearZoneMessage();
        _rig.RunGameTime(0.6f);
        Assert.Equal(show, ClearZoneRect.anchoredPosition);

        // Sliding out 2.2 s after the clear, another clear brings it back, to stay 2 s after its own show.
        _rig.RunGameTime(1.6f);
        // At neither end, so the second clear really does catch the banner in mid-slide.
        Assert.NotEqual(show, ClearZoneRect.anchoredPosition);
        Assert.NotEqual(hide, ClearZoneRect.anchoredPosition);
        _rig.Gui.ShowClearZoneMessage();
        _rig.RunGameTime(0.5f);
        Assert.Equal(show, ClearZoneRect.anchoredPosition);
        _rig.RunGameTime(1.4f);
        Assert.Equal(show, ClearZoneRect.anchoredPosition);
        _rig.RunGameTime(0.65f);
        Assert.Equal(hide, ClearZoneRect.anchoredPosition);
    }

    [Fact]
    public void The_banner_slides_on_real_time_but_its_stay_waits_for_game_time()
    {
        // With game time stopped the banner must still slide in, then stay past its two seconds,
        // since that wait does not advance.
        Time.timeScale = 0f;
        _rig.Gui.ShowClearZoneMessage();
        _rig.Host.RunFor(3f);
        Assert.Equal(ClearZone._showLocalPosition, ClearZoneRect.anchoredPosition);

        Time.timeScale = 1f;
        // Two seconds of stay plus the slide out, with a little to spare.
        _rig.RunGameTime(2.6f);
        Assert.Equal(ClearZone._hideLocalPosition, ClearZoneRect.anchoredPosition);
    }

    [Fact]
    public void The_tornado_hint_fades_in_pulses_and_fades_out_leaving_its_scale_where_the_pulse_was()
    {
        Assert.False(Hint.sceneObject.activeSelf);
        _rig.Gui.ShowTornadoMessage();
        Assert.True(Hint.sceneObject.activeSelf);
        _rig.RunGameTime(0.25f);
        // A quarter second in, the fade must be under way but not finished; the range is wide
        // because only that matters.
        Assert.InRange(Hint.alpha, 0.2f, 0.95f);
        _rig.RunGameTime(0.3f);
        Assert.Equal(1f, Hint.alpha);

        // Pulsing between unit scale and 1.1, back and forth.
        var seen = new List<float>();
        // 100 frames of 1/50 s make two seconds, long enough to see both ends of the pulse. The
        // ranges below leave room for a sample that falls just short of the peak.
        for (int i = 0; i < 100; i++)
        {
            _rig.Host.Step(1f / 50f);
            seen.Add(Hint.transform.localScale.X);
        }
        Assert.InRange(seen.Max(), 1.09f, 1.1f);
        Assert.InRange(seen.Min(), 1f, 1.02f);

        // The pulse goes on while the hint fades, and stops where it is when the hint is gone.
        _rig.Gui.OnRoundEnd(false);
        _rig.RunGameTime(0.55f);
        Assert.False(Hint.sceneObject.activeSelf);
        Assert.Equal(0f, Hint.alpha);
        // A pulse left running would go on changing the scale of a hidden object; the second of
        // waiting below confirms that it stands still.
        Assert.False(Tweens.IsTweening(Hint.transform));
        var left = Hint.transform.localScale;
        _rig.RunGameTime(1f);
        Assert.Equal(left, Hint.transform.localScale);
        Assert.InRange(left.X, 1f, 1.1f);
    }

    /// <summary>
    /// The hint's other test ends its round with a loss; this one ends it with a win, and both must
    /// clear it.
    /// </summary>
    [Fact]
    public void A_won_round_hides_the_tornado_hint_too()
    {
        _rig.Gui.ShowTornadoMessage();
        _rig.RunGameTime(1f);
        _rig.Gui.OnRoundEnd(true);
        _rig.RunGameTime(0.6f);
        Assert.False(Hint.sceneObject.activeSelf);
    }

    [Fact]
    public void The_home_button_asks_before_leaving_and_no_closes_the_question()
    {
        var popup = _rig.Hud.confirmExitPopup!;
        var sounds = SoundPlayer.Instance;
        _rig.Host.Press("HomeButton");
        _rig.Host.RunFor(0.4f);
        Assert.True(popup.isShown);
        // Counts are totals since the start: one click for home here, then a second for no.
        Assert.Equal(1, sounds.PlayCount("click"));
        Assert.Equal(1, sounds.PlayCount(HudSounds.Appear));

        _rig.Host.Press("NoButton");
        _rig.Host.RunFor(0.4f);
        Assert.Equal(2, sounds.PlayCount("click"));
        Assert.False(popup.sceneObject.activeSelf);
        Assert.True(_rig.Screen.isShown);
    }

    /// <summary>The back key in play, as a key tapped quicker than a frame or held a few frames.</summary>
    [Theory]
    [InlineData("escape tap")]
    [InlineData("escape held")]
    [InlineData("pad B")]
    public void Back_in_play_asks_before_leaving_and_back_again_presses_no(string how)
    {
        // Looked up once, as the same popup is opened, closed and opened again.
        var popup = _rig.Hud.confirmExitPopup!;
        var sounds = SoundPlayer.Instance;
        void Back()
        {
            var input = _rig.Host.Input;
            switch (how)
            {
                // Pressed and released before any frame runs, so code that only looks at whether
                // the key is down at the frame would miss it.
                case "escape tap":
                    input.SetKey(KeyCode.Escape, true);
                    input.SetKey(KeyCode.Escape, false);
                    _rig.Host.Step();
                    break;
                // Five frames of holding must count as one press; a repeat on each frame would
                // answer the question just opened.
                case "escape held":
                    input.SetKey(KeyCode.Escape, true);
                    _rig.Host.Steps(5);
                    input.SetKey(KeyCode.Escape, false);
                    _rig.Host.Step();
                    break;
                default:
                    input.SetButton(GamepadButton.East, true);
                    _rig.Host.Steps(2);
                    input.SetButton(GamepadButton.East, false);
                    _rig.Host.Step();
                    break;
            }
        }

        Back();
        _rig.Host.RunFor(0.4f);
        Assert.True(popup.isShown);
        Assert.True(_rig.Screen.isShown);       // the HUD stays under it

        Back();
        _rig.Host.RunFor(0.4f);
        Assert.False(popup.sceneObject.activeSelf);
        // Exactly one click in all: opening by the back key makes none, and the second back goes
        // through the no button, sound included.
        Assert.Equal(1, sounds.PlayCount("click"));    // the no button was pressed
        Assert.True(_rig.Screen.isShown);

        // A third press shows that closing by the back key leaves the HUD ready to ask again.
        Back();
        _rig.Host.RunFor(0.4f);
        Assert.True(popup.isShown);
    }
}

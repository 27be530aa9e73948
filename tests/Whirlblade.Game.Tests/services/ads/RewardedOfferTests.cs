/*
 * Makes rewarded offers through AdsRig and checks what the caller hears, what the journal and
 * toast say, and that the offer is free again afterwards. A test forces a fault on the network
 * where it needs one, taps the offer, closes or skips the video, then waits long enough for late
 * answers before counting results. The counters returned by Offer hold the results for that one
 * tap, so overlapping offers can be told apart.
 */
using Whirlblade.Game.Localization;
using Whirlblade.Game.Platform.Ads;
using Whirlblade.Testing;

namespace Whirlblade.Game.Tests.Services.Ads;

/// <summary>A rewarded offer from the tap to the caller's actions, through the local network's answers from its own thread.</summary>
public sealed class RewardedOfferTests
{
    public static TheoryData<string, string, string?> Endings => new()
    {
        // How the video goes, what the caller hears, the toast's text key.
        { "watched and closed", "success", null },
        { "closed answered before rewarded", "success", null },
        { "skipped", "skipped", "video_skipped" },
        { "fails to start", "failed", "video_failed" },
        { "no video loaded", "failed", "video_failed" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Each_offer_gets_exactly_one_result_and_only_a_finished_video_grants(string ending, string heard, string? toast)
    {
        // Slow answers, so a "rewarded" sent after "closed" comes frames after it, as from a real network.
        using var rig = new AdsRig(rewardFill: ending == "no video loaded" ? 0f : 1f, waitForVideo: ending != "no video loaded", slowestAnswer: 12);
        // Here the close arrives first and the reward frames later, and the offer must still end
        // as a success, so a close alone may not settle it as failed.
        if (ending == "closed answered before rewarded") rig.Network.Force(AdUnitKind.Rewarded, AdFault.ClosedBeforeRewarded);
        if (ending == "fails to start") rig.Network.Force(AdUnitKind.Rewarded, AdFault.ShowFailure);

        var h = rig.Offer();
        if (ending == "skipped")
        {
            rig.Wait(0.5f);
            rig.Host.Press("AdSkip");
        }
        else if (rig.Screen.IsOpen)
        {
            // Runs only when an advert is up; an ending that shows no video has nothing to close
            // and goes straight to the wait.
            rig.Close();
        }
        // Past the moment a late "rewarded" could still turn a close into a reward.
        rig.Wait(1.5f);

        Assert.Equal(1, h.Any);
        // Turns the expected word into counts: "failed" gives (0, 1, 0), so a result of the wrong
        // kind or a second one breaks the match.
        Assert.Equal((heard == "success" ? 1 : 0, heard == "failed" ? 1 : 0, heard == "skipped" ? 1 : 0), (h.Success, h.Failed, h.Skipped));
        Assert.False(rig.Offers.IsVideoRequested);
        Assert.False(rig.Screen.IsOpen);
        var results = rig.Journal().Where(l => l is "rewarded finished" or "rewarded skipped" or "rewarded failed").ToList();
        // The journal writes a success as "finished"; the other two words are the same in both
        // places.
        Assert.Equal(["rewarded " + (heard == "success" ? "finished" : heard)], results);
        Assert.Equal(toast is null ? "" : VoLocalizationManager.Instance.GetLocalText(toast), rig.Toast);
    }

    [Fact]
    public void A_second_tap_while_a_video_is_pending_plays_no_second_video()
    {
        using var rig = new AdsRig();
        var first = rig.Offer();
        var second = rig.Offer();
        // The second tap falls in the same frame as the first, the third one frame later; both
        // must be turned away.
        rig.Host.Step();
        var third = rig.Offer();
        rig.Close();
        rig.Wait(1.5f);

        Assert.Equal((1, 1), (first.Any, first.Success));
        Assert.Equal(0, second.Any + third.Any);
        Assert.Single(rig.Journal(), l => l == "rewarded shown");
    }

    [Fact]
    public void A_video_that_never_answers_fails_once_the_timeout_has_passed_without_an_advert_up_and_later_offers_play()
    {
        using var rig = new AdsRig();
        rig.Network.Force(AdUnitKind.Rewarded, AdFault.NeverAnswers);
        var lost = rig.Offer();
        rig.Close();

        // Nothing may be heard after 9.5 seconds, and the failure must be there one second later,
        // which holds the timeout between those two moments. The tap in between is made while the
        // lost offer is still pending.
        rig.Wait(9.5f);
        Assert.Equal(0, lost.Any);
        Assert.Equal(0, rig.Offer().Any);
        rig.Wait(1f);
        Assert.Equal((1, 1), (lost.Any, lost.Failed));
        Assert.Equal(VoLocalizationManager.Instance.GetLocalText("video_failed"), rig.Toast);

        // The next offer needs a loaded video, so the test waits for the network to have one
        // again.
        Assert.True(rig.Host.RunUntil(() => rig.Network.RewardedVideo.IsLoaded(), 60));
        var next = rig.Offer();
        rig.Close();
        rig.Wait(1.5f);
        Assert.Equal((1, 1), (next.Any, next.Success));
        // The reward of the later video must not reach the caller whose offer already failed.
        Assert.Equal(0, lost.Success);
    }

    [Fact]
    public void A_long_video_is_not_timed_out_while_it_plays()
    {
        // Fourteen seconds is longer than the wait after which an unanswered offer fails, so a
        // success here shows that time with the advert up is not counted.
        using var rig = new AdsRig(videoSeconds: 14f);
        var h = rig.Offer();
        rig.Close();
        rig.Wait(1.5f);
        Assert.Equal((1, 1, 0), (h.Any, h.Success, h.Failed));
    }

    [Fact]
    public void In_test_mode_the_panel_stands_in_and_its_close_button_grants_the_reward()
    {
        using var rig = new AdsRig(testMode: true);
        var h = rig.Offer();
        Assert.True(rig.Controller.TestPanel!.IsOpen);
        Assert.False(rig.Screen.IsOpen);
        rig.Host.Press("FakeClose");

        // The result is there right after the press, with no wait, because no network answer is
        // involved.
        Assert.Equal((0, 1), (h.Any, h.Success));
        Assert.False(rig.Controller.TestPanel.IsOpen);
    }
}

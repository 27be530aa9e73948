/*
 * Checks when the menu's start interstitial is shown, by adding MenuStartStandIn to a new object
 * twice within one run and reading the journal's running count after each start. ResetState clears
 * its static state before and after, so a run begins fresh here and leaves nothing to the next
 * test.
 */
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Scenes;
using Whirlblade.Game.Tests.Services.Ads;

namespace Whirlblade.Game.Tests.Scenes;

public sealed class MenuStartStandInTests
{
    [Theory]
    [InlineData(true, new[] { 0, 0 })]
    [InlineData(false, new[] { 1, 1 })]
    public void The_start_interstitial_never_comes_on_the_first_launch_and_then_only_at_the_first_level_start_of_a_run(bool firstLaunch, int[] shownAfterEachStart)
    {
        using var rig = new AdsRig();
        MenuStartStandIn.ResetState();
        if (!firstLaunch) Preferences.SetInt(GameKeys.FIRST_APP_LAUNCH, 0);
        var shown = new List<int>();
        for (int start = 0; start < 2; start++)
        {
            var stand = new SceneObject("MenuStart").AddComponent<MenuStartStandIn>();
            // The count is cumulative, so 1, 1 means the second start added none.
            rig.Host.Step();
            shown.Add(rig.Controller.Journal.Counts.StartInterstitialShown);
            // On a first launch no advert opens, and Close would fail waiting for one.
            if (rig.Screen.IsOpen) rig.Close();
            SceneObject.Destroy(stand.sceneObject);
        }
        Assert.Equal(shownAfterEachStart, shown);
        // The default of 1 tells a missing key from a stored 0.
        Assert.Equal(0, Preferences.GetInt(GameKeys.FIRST_APP_LAUNCH, 1));
        MenuStartStandIn.ResetState();
    }
}

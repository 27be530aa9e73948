using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Scenes;
using Whirlblade.Game.UI;
using Whirlblade.Game.UI.Popups;
using Whirlblade.Testing;

namespace Whirlblade.Game.Tests.UI.Popups;

/// <summary>The prize wheel's doubled prize and the shop's coins for a video, on the level's canvas with a stand-in wheel.</summary>
public sealed class CoinOfferTests
{
    private sealed class WheelStandIn : GuiScreen
    {
    }

    [Theory]
    [InlineData("double", true, 40f)]
    [InlineData("double", false, 0f)]
    [InlineData("coins", true, 50f)]
    [InlineData("coins", false, 0f)]
    public void A_finished_video_pays_and_closes_and_no_comes_after_two_real_seconds_and_only_closes(string offer, bool watch, float paid)
    {
        using var rig = new PopupRig();
        var canvas = rig.Gui.transform;
        var wheel = DefaultControls.CreateStretched("Wheel", canvas).sceneObject.AddComponent<WheelStandIn>();
        GuiScreen popup = offer == "double"
            ? PopupPrefabs.DoubleReward(canvas, new HudConfig(), wheel)
            : PopupPrefabs.NotEnoughMoney(canvas, new HudConfig());
        // The stand-in wheel's offer is the one the screen manager finds.
        rig.Gui._guiScreens = [.. rig.Gui._guiScreens.Where(s => s is not DoubleRewardPopup and not NotEnoughMoneyPopup), wheel, popup];
        (popup as DoubleRewardPopup)?.Init(40f);
        float money = StaticData.Money;

        popup.Show();
        // Game time stands still, as while the wheel's own screen holds the game: the delay is real time.
        Time.timeScale = 0f;
        Assert.True(rig.UntilShown(popup));
        var no = offer == "double" ? ((DoubleRewardPopup)popup)._noButton! : ((NotEnoughMoneyPopup)popup)._noButton!;
        rig.Host.RunFor(1.6f);
        Assert.False(no.sceneObject.activeSelf);
        rig.Host.RunFor(0.3f);
        Assert.True(no.sceneObject.activeSelf);
        Time.timeScale = 1f;

        rig.Host.Press(watch ? "YesButton" : "NoButton");
        if (watch) rig.WatchAdvert();
        Assert.True(rig.Host.RunUntil(() => !popup.sceneObject.activeSelf, 60));
        Assert.Equal(money + paid, StaticData.Money);
        Assert.Equal(offer == "double", !wheel.sceneObject.activeSelf);
    }
}

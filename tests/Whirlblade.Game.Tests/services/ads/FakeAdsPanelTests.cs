using Whirlblade.Engine.Core;
using Whirlblade.Testing;

namespace Whirlblade.Game.Tests.Services.Ads;

/// <summary>The test panel that stands in for an advert: its buttons, what each one grants, and the game held meanwhile.</summary>
public sealed class FakeAdsPanelTests
{
    [Theory]
    [InlineData(true, true, "FakeClose", "finish")]
    [InlineData(true, true, "FakeSkip", "skip")]
    [InlineData(true, true, "FakeCancel", "cancel")]
    [InlineData(false, true, "FakeSkip", "skip")]
    [InlineData(false, false, "FakeClose", "finish")]
    public void Only_the_buttons_with_actions_show_and_each_runs_its_action_then_closes_the_panel(bool cancel, bool skip, string press, string heard)
    {
        using var rig = new AdsRig();
        var actions = new List<string>();
        // A null callback means no button: with cancel and skip both false, only FakeClose is
        // found.
        rig.Controller.ShowFakeAd("Incentivized", () => actions.Add("finish"), cancel ? () => actions.Add("cancel") : null, skip ? () => actions.Add("skip") : null);
        rig.Host.Step();
        Assert.Equal(0f, Time.timeScale);
        Assert.NotNull(rig.Host.World.FindByName("FakeClose"));
        Assert.Equal(cancel, rig.Host.World.FindByName("FakeCancel") is not null);
        Assert.Equal(skip, rig.Host.World.FindByName("FakeSkip") is not null);

        rig.Host.Press(press);

        Assert.Equal([heard], actions);
        Assert.False(rig.Controller.TestPanel!.IsOpen);
        Assert.Null(rig.Host.World.FindByName("FakeClose"));
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(false, new[] { "cancel" })]
    [InlineData(true, new[] { "finish" })]
    public void A_panel_that_goes_while_up_counts_as_cancelled_and_one_already_answered_runs_nothing_again(bool pressedClose, string[] heard)
    {
        var actions = new List<string>();
        // Disposing the rig at the end of this block is what takes the panel away, so the list is
        // declared outside and checked afterwards. An unanswered panel adds cancel; one closed by
        // its button already holds finish and gains nothing.
        using (var rig = new AdsRig())
        {
            rig.Controller.ShowFakeAd("Incentivized", () => actions.Add("finish"), () => actions.Add("cancel"), () => actions.Add("skip"));
            rig.Host.Step();
            if (pressedClose) rig.Host.Press("FakeClose");
        }
        Assert.Equal(heard, actions);
    }
}

/*
 * Drives the win and extra-life popups with simulated keys and pad input, and reads from
 * ScreenFocus which button holds the focus. The two Tap helpers turn one press into a step held
 * and a step released, so each move has taken effect before the next check. The win test walks the
 * ring in both tab directions and by arrows, and the extra-life test runs the same path once with
 * keys and once with a pad.
 */
using Whirlblade.Engine.Input;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Level;
using Whirlblade.Game.Progression;
using Whirlblade.Game.UI;
using Whirlblade.Game.UI.Popups;

namespace Whirlblade.Game.Tests.UI.Popups;

/// <summary>The popups worked without a pointer: keys and a pad move a focus ring between the buttons drawn and press them.</summary>
public sealed class FocusTests
{
    /// <summary>
    /// Holds the key for one step and lets go for another, so that a second tap of the same key
    /// counts as a new press. Shift goes down before the key, so the step that sees the key sees
    /// shift as well.
    /// </summary>
    private static void Tap(PopupRig rig, KeyCode key, bool shift = false)
    {
        if (shift) rig.Host.Input.SetKey(KeyCode.LeftShift, true);
        rig.Host.Input.SetKey(key, true);
        rig.Host.Step();
        rig.Host.Input.SetKey(key, false);
        rig.Host.Input.SetKey(KeyCode.LeftShift, false);
        rig.Host.Step();
    }

    private static void Tap(PopupRig rig, GamepadButton button)
    {
        rig.Host.Input.SetButton(button, true);
        rig.Host.Step();
        rig.Host.Input.SetButton(button, false);
        rig.Host.Step();
    }

    /// <summary>
    /// Null means that no button has the focus; a world without a ScreenFocus throws instead.
    /// </summary>
    private static Button? Focused(PopupRig rig) => rig.Scene.Game.World.FindObjectOfType<ScreenFocus>(false)!.Focused;

    [Fact]
    public void On_the_win_popup_tab_and_the_arrows_move_the_ring_between_the_buttons_there_and_enter_presses_next()
    {
        using var rig = new PopupRig(prefs: s =>
        {
            // With each weapon owned, no weapon offer opens over the win popup to take the focus.
            foreach (var w in Enum.GetValues<WeaponType>()) s.SetInt(GameKeys.WEAPON_UNLOCKED + (int)w, 1);
        });
        rig.ReachFinish();
        Assert.True(rig.UntilShown(rig.Win));
        var win = rig.Win;
        // Before the reveal only the replay button is there to focus.
        rig.Host.Step();
        Assert.Same(win._restart, Focused(rig));
        Assert.True(win._restart!.GetComponent<FocusRing>()!.Focused);
        Assert.True(rig.Host.RunUntil(() => win.Revealed, 60 * 10));
        rig.Host.Step();
        // The focus moves to next by itself once the reveal is over, with no key pressed.
        Assert.Same(win._next, Focused(rig));
        Assert.False(win._restart.GetComponent<FocusRing>()!.Focused);

        Tap(rig, KeyCode.Tab);
        Assert.Same(win._doubleReward, Focused(rig));
        Tap(rig, KeyCode.Tab);
        Assert.Same(win._restart, Focused(rig));
        Tap(rig, KeyCode.Tab, shift: true);
        Assert.Same(win._doubleReward, Focused(rig));
        // Arrows go by where the buttons lie, not by tab order: down from the double reward is
        // next, left of that is restart, and right leads back.
        Tap(rig, KeyCode.DownArrow);
        Assert.Same(win._next, Focused(rig));
        Tap(rig, KeyCode.LeftArrow);
        Assert.Same(win._restart, Focused(rig));
        Tap(rig, KeyCode.RightArrow);
        Assert.Same(win._next, Focused(rig));
        Assert.True(win._next!.GetComponent<FocusRing>()!.Focused);

        Tap(rig, KeyCode.Enter);
        Assert.Equal(Loading.LOADING_SCENE, rig.Host.World.ActiveScene.name);
        Assert.Equal(1, rig.Ads.InterstitialShown);
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void On_the_extra_life_back_means_no_only_once_no_is_shown_and_a_asks_for_the_video(string device)
    {
        using var rig = new PopupRig();
        rig.Die();
        Assert.True(rig.UntilShown(rig.ExtraLife));
        void Back()
        {
            if (device == "keys") Tap(rig, KeyCode.Escape);
            else Tap(rig, GamepadButton.East);
        }

        // No is not shown yet, so back must leave the chance undecided and the focus on yes.
        Back();
        Assert.False(rig.ExtraLife.Decided);
        Assert.Same(rig.ExtraLife._yesButton, Focused(rig));
        // Waits for the button to take a press, not merely to be active, since the focus is moved
        // onto it next.
        Assert.True(rig.Host.RunUntil(() => rig.ExtraLife._noButton!.IsInteractable(), 200));
        if (device == "keys") Tap(rig, KeyCode.DownArrow);
        else
        {
            // The stick is pushed down for one step and then centred, the pad's counterpart of a
            // tapped arrow.
            rig.Host.Input.leftStick = new System.Numerics.Vector2(0f, -1f);
            rig.Host.Step();
            rig.Host.Input.leftStick = default;
            rig.Host.Step();
        }
        Assert.Same(rig.ExtraLife._noButton, Focused(rig));
        if (device == "keys") Tap(rig, KeyCode.Tab);
        else Tap(rig, GamepadButton.DpadUp);
        Assert.Same(rig.ExtraLife._yesButton, Focused(rig));

        if (device == "keys") Tap(rig, KeyCode.Enter);
        else Tap(rig, GamepadButton.South);
        Assert.True(rig.Host.RunUntil(() => rig.Network.Screen is { IsOpen: true }, 120), "the video was not asked for");
        rig.WatchAdvert();
        Assert.True(rig.Host.RunUntil(() => !rig.ExtraLife.sceneObject.activeSelf, 60));
        Assert.Equal(0, RunStats.LevelsLost);

        // The next death: back, once no has come, is the way to the lose popup.
        rig.Die();
        Assert.True(rig.UntilShown(rig.ExtraLife));
        Assert.True(rig.Host.RunUntil(() => rig.ExtraLife._noButton!.IsInteractable(), 200));
        Back();
        Assert.True(rig.UntilShown(rig.Lose));
    }
}

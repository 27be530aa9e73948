/*
 * Checks two short-lived HUD pieces on a headless HUD: the toast, which ToastMessage.ShowCustom
 * fills and which fades on real time, and the combo label, which a ComboManager shows on quick
 * kills. The toast checks count host seconds from the latest ShowCustom, with the game paused; the
 * combo checks count game seconds from the latest kill.
 */
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Game.Level;
using Whirlblade.Game.UI;

namespace Whirlblade.Game.Tests.UI;

public sealed class ToastAndComboTests
{
    [Fact]
    public void A_second_toast_cuts_the_first_off_and_runs_its_full_time_on_real_time()
    {
        using var rig = new HudRig();
        var toast = rig.Hud.toast!;
        Time.timeScale = 0f;

        ToastMessage.ShowCustom("first");
        rig.Host.RunFor(0.5f);
        Assert.Equal(1f, toast.canvasGroup!.alpha);
        Assert.Equal("first", toast.text!.text);

        ToastMessage.ShowCustom("second");
        // No step has run since the call, so ShowCustom itself must reset the alpha for the new
        // fade-in.
        Assert.Equal(0f, toast.canvasGroup.alpha);
        Assert.Equal("second", toast.text.text);
        rig.Host.RunFor(0.1f);
        Assert.InRange(toast.canvasGroup.alpha, 0.3f, 0.95f);
        // Past the end the first one would have had, the second is still fully shown.
        rig.Host.RunFor(0.8f);
        // This is 0.1 + 0.8 = 0.9 s into the second toast and 1.4 s after the first one began.
        Assert.Equal(1f, toast.canvasGroup.alpha);
        rig.Host.RunFor(0.2f);
        // At 1.1 s the toast is part way through its fade-out; at 1.25 s it is gone.
        Assert.InRange(toast.canvasGroup.alpha, 0.05f, 0.95f);
        rig.Host.RunFor(0.15f);
        Assert.Equal(0f, toast.canvasGroup.alpha);
        Assert.Equal("second", toast.text.text);
    }

    [Fact]
    public void A_toast_with_no_toast_in_the_scene_is_dropped()
    {
        using var host = new HeadlessHost(persistent: false);
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            ToastMessage.ShowCustom("nobody hears this");
            host.Steps(3);
            Assert.Empty(log.Lines);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Kills_in_quick_succession_show_the_combo_label_which_fades_out_when_the_combo_lapses()
    {
        using var rig = new HudRig();
        var label = rig.Hud.comboLabel!;
        var combo = new SceneObject("Combo").AddComponent<ComboManager>(c =>
        {
            c.Label = label;
            // A fixed word, so the label reads "Combo X2" whatever the language.
            c.LocalText = _ => "Combo";
        });
        var container = label._comboContainer!;

        combo.OnEnemyDeath(10f);
        rig.Host.Step();
        // A lone kill shows nothing; the label comes up with the second.
        Assert.False(container.sceneObject.activeSelf);

        rig.RunGameTime(0.5f);
        combo.OnEnemyDeath(10f);
        Assert.True(container.sceneObject.activeSelf);
        Assert.Equal("Combo X2", label._comboLabel!.text);
        rig.Host.Step();
        Assert.True(label._comboLabel.transform.parent!.localScale.X > 1.1f);
        rig.RunGameTime(0.5f);
        Assert.Equal(1f, container.alpha);
        // The words popped together with their rim and have settled back to their size.
        var words = label._comboLabel.transform.parent!;
        Assert.Equal(System.Numerics.Vector3.One, words.localScale);
        Assert.Equal(System.Numerics.Vector3.One, label._comboLabel.transform.localScale);

        // One quiet second later it fades over half a second and goes.
        rig.RunGameTime(0.6f);
        // Now 0.5 + 0.6 = 1.1 s after the second kill, 0.1 s into the fade; another 0.5 s makes
        // 1.6 s, past its end at 1.5 s.
        Assert.True(container.alpha < 1f);
        rig.RunGameTime(0.5f);
        Assert.False(container.sceneObject.activeSelf);
        Assert.Equal(0f, container.alpha);
    }
}

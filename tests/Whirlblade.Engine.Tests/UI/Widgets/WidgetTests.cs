/*
 * Exercises toggle, slider, dropdown, filled image and button by pressing or dragging through the
 * headless host, or by setting their properties directly. Results are read from the widget's own
 * state and listeners, or from the commands in the UI draw list. Those commands and the screen
 * rectangles reflect a change only after a step, which is why steps stand between a change and its
 * check.
 */
using System.Numerics;
using Whirlblade.Engine.UI.Drawing;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Testing;

namespace Whirlblade.Engine.Tests.UI.Widgets;

public class WidgetTests
{
    [Fact]
    public void A_toggle_flips_on_each_click_and_shows_its_check_only_while_on()
    {
        using var f = new UiFixture();
        var t = DefaultControls.CreateToggle(f.Root, "Sound", "Sound", new(0.5f, 0.5f), Vector2.Zero);
        var seen = new List<bool>();
        t.onValueChanged.AddListener(seen.Add);
        f.Host.Press("Sound");
        f.Host.Press("Sound");
        // The toggle starts on, so the first click reports false and the second true.
        Assert.Equal(new[] { false, true }, seen);
        t.SetIsOnWithoutNotify(false);
        Assert.False(t.graphic!.sceneObject.activeSelf);
        Assert.True(t.offGraphic!.sceneObject.activeSelf);
        // The silent setter swapped the two graphics but called no listener, so the count is still
        // the two clicks.
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void A_slider_clamps_to_its_range_moves_its_fill_and_follows_a_drag()
    {
        using var f = new UiFixture();
        var s = DefaultControls.CreateSlider(f.Root, "Progress", new(0.5f, 0.5f), Vector2.Zero, new(800f, 40f));
        s.maxValue = 12f;
        s.value = 3f;
        // The fill's right anchor is the value's share of the range: 3 / 12 = 0.25.
        Assert.Equal(0.25f, s.fillRect!.anchorMax.X, 4);
        s.value = 40f;
        Assert.Equal(12f, s.value);
        // Lowering the maximum also pulls the current value down, here from 12 to 8.
        s.maxValue = 8f;
        Assert.Equal(8f, s.value);

        f.Host.Step();
        var r = s.rectTransform.screenRect;
        f.Host.Drag(new Vector2(r.x + r.width * 0.5f, r.center.Y), new Vector2(r.x + r.width * 0.75f, r.center.Y), frames: 4);
        // The value follows the pointer's place along the slider: three quarters of the range 0 to
        // 8 is 6.
        Assert.Equal(6f, s.value, 2);
    }

    [Fact]
    public void A_dropdown_opens_on_top_and_a_choice_sets_its_value_and_closes_it()
    {
        using var f = new UiFixture();
        var d = DefaultControls.CreateDropdown(f.Root, "Skins", new[] { "Default", "Sakuro", "Assasin" }, new(0.5f, 0.5f), new(0f, 400f), new(500f, 100f));
        var chosen = new List<int>();
        d.onValueChanged.AddListener(chosen.Add);
        // Added after the dropdown and placed just below it, so the open list has to take presses
        // ahead of a later sibling.
        f.Button("Under", new(0f, 250f), new(500f, 100f));
        f.Host.Press("Skins");
        Assert.True(d.isExpanded);
        // Items are named by zero-based index, so "Item 2" is the third option, and 2 is also the
        // value reported.
        f.Host.Press("Item 2");
        Assert.Equal(new[] { 2 }, chosen);
        Assert.Equal("Assasin", d.captionText!.text);
        Assert.False(d.isExpanded);

        f.Host.Press("Skins");
        f.Host.PressAt(new Vector2(20f, 20f));     // outside the list: closes without a choice
        Assert.False(d.isExpanded);
        Assert.Single(chosen);
    }

    [Fact]
    public void Fill_amounts_crop_horizontally_and_wipe_radially()
    {
        using var f = new UiFixture();
        // Each image gets its own colour so that its draw command can be found by it; the mask
        // below drops the alpha byte, and Single also proves that each is drawn by one command.
        var bar = DefaultControls.CreateImage(f.Root, "Bar", UiFixture.Opaque(1, 2, 3), new(0.5f, 0.5f), Vector2.Zero, new(400f, 40f));
        bar.type = ImageType.Filled;
        bar.fillAmount = 0.25f;
        var disc = DefaultControls.CreateImage(f.Root, "Disc", UiFixture.Opaque(4, 5, 6), new(0.5f, 0.5f), new(0f, 300f), new(200f, 200f));
        disc.type = ImageType.Filled;
        disc.fillMethod = FillMethod.Radial360;
        disc.fillOrigin = 2;
        disc.fillAmount = 0.6f;
        f.Host.Step();
        var cmds = f.Host.Ui().DrawList.Commands.ToArray();
        var b = cmds.Single(c => (c.color & 0xFFFFFF) == 0x010203);
        Assert.Equal(UiDrawKind.Quad, b.kind);
        // A horizontal fill keeps the full rectangle and narrows only the clip, starting at the
        // same left edge, so the picture is cropped and not squeezed.
        Assert.Equal(b.rect.x, b.clip.x, 3);
        Assert.Equal(b.rect.width * 0.25f, b.clip.width, 3);
        var r = cmds.Single(c => (c.color & 0xFFFFFF) == 0x040506);
        Assert.Equal((UiDrawKind.RadialFill, 0.6f, 0f, true), (r.kind, r.fillAmount, r.fillStart, r.clockwise));
    }

    [Fact]
    public void A_button_looks_pressed_while_held_and_disabled_when_not_interactable()
    {
        using var f = new UiFixture();
        var b = f.Button("Play", Vector2.Zero, new(300f, 120f));
        // Takes the first quad in the draw list, which is the button's background because the
        // button is the only widget here. It shows the state of the latest step.
        uint Color() => f.Host.Ui().DrawList.Commands.ToArray().First(c => c.kind == UiDrawKind.Quad).color;
        f.Host.Step();
        uint normal = Color();
        f.Host.Input.pointerPosition = f.Host.ScreenCenterOf("Play");
        f.Host.Input.pointerHeld = true;
        f.Host.Step();
        Assert.NotEqual(normal, Color());
        f.Host.Input.pointerHeld = false;
        // Moving the pointer off the button keeps a hover tint from being compared with the normal
        // colour.
        f.Host.Input.pointerPosition = Vector2.Zero;
        f.Host.Steps(2);
        Assert.Equal(normal, Color());
        b.interactable = false;
        f.Host.Step();
        // The top byte is alpha, so a disabled button is drawn partly transparent.
        Assert.True((Color() >> 24) < 255u);
    }
}

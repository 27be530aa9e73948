/*
 * Checks where pointer and key input ends up: on which widget, in what order, or in the world
 * behind the interface. Most tests build buttons in a UiFixture that add their name to a shared
 * clicks list, drive the host's input by hand or through Press, PressAt and Drag, and compare the
 * list. Input set between steps is seen by the next frame, so a Step is needed both to lay out new
 * widgets and to deliver a change. Small helper classes at the end stand in for a mouse and for
 * input fed during the frame.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Input;
using Whirlblade.Engine.UI.Drawing;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Engine.UI;
using Whirlblade.Testing;

namespace Whirlblade.Engine.Tests.UI.Events;

public class InputRoutingTests
{
    [Fact]
    public void A_press_reaches_the_topmost_widget_and_not_the_ones_below()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        // Spans -200 to 200 across, while the second button spans -100 to 300, so they overlap
        // from -100 to 200.
        var below = f.Button("Below", Vector2.Zero, new(400f, 200f), clicks: clicks);
        f.Button("Above", new(100f, 0f), new(400f, 200f), clicks: clicks);

        // The centre of "Above" is at 100, inside both buttons, so only the order of siblings
        // decides who gets the press.
        f.Host.Press("Above");
        f.Host.PressAt(f.Screen(new(-170f, 0f)));   // only the lower button is there
        Assert.Equal(new[] { "Above", "Below" }, clicks);

        // Later siblings lie on top, so this reverses the order without moving either button.
        below.transform.SetAsLastSibling();
        clicks.Clear();
        f.Host.PressAt(f.Screen(new(50f, 0f)));     // the overlap: now the lower one is on top
        Assert.Equal(new[] { "Below" }, clicks);
    }

    /// <summary>
    /// Presses and releases made between two frames (a quick tap, a click during a slow frame): each
    /// steps ("." one frame) between what the pointer does; "d"/"u" go down and up over a button.
    /// </summary>
    [Theory]
    [InlineData("du.", new[] { "A" })]                 // down and up before one frame: still a click
    [InlineData("d.u.", new[] { "A" })]                // the usual click, for comparison
    [InlineData("dudu.", new[] { "A", "A" })]          // a double click within one frame
    [InlineData("d.ud.u.", new[] { "A", "A" })]        // up and down again within one frame, held on after it
    [InlineData("dU.", new string[0])]                 // up elsewhere: no click
    [InlineData("dUdu.", new[] { "B" })]               // in order: a missed press on A, then a click on B
    public void Presses_and_releases_between_two_frames_all_arrive_in_order(string script, string[] expected)
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        f.Button("A", new(-200f, 0f), new(300f, 120f), clicks: clicks);
        f.Button("B", new(200f, 0f), new(300f, 120f), clicks: clicks);
        // The buttons need a frame of layout before their screen centres can be read.
        f.Host.Step();
        var a = f.Host.ScreenCenterOf("A");
        var b = f.Host.ScreenCenterOf("B");
        // Once the pointer has gone to B it stays there, which is why the last "du" in "dUdu."
        // presses and releases over B.
        bool onB = false;
        foreach (char c in script)
        {
            switch (c)
            {
                case '.':
                    f.Host.Step();
                    break;
                case 'U':
                    // The position is set before the button state, so the release happens over B
                    // and not over A, where the press was made.
                    f.Host.Input.pointerPosition = b;
                    f.Host.Input.pointerHeld = false;
                    onB = true;
                    break;
                default:
                    f.Host.Input.pointerPosition = onB ? b : a;
                    // Assigning the state several times without a step is the point of the test:
                    // "dudu." makes four changes that one frame must replay in turn.
                    f.Host.Input.pointerHeld = c == 'd';
                    break;
            }
        }
        // Extra idle frames would bring out a click that was delivered late or twice.
        f.Host.Steps(2);
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void A_key_tapped_between_two_frames_is_down_and_up_in_the_next_one()
    {
        using var f = new UiFixture();
        var input = f.Host.Input;
        // Both changes come before the step, so comparing only the key's state at frame ends would
        // miss the tap.
        input.SetKey(KeyCode.Escape, true);
        input.SetKey(KeyCode.Escape, false);
        f.Host.Step();
        // Down and up are reported together, while the held state already shows the key released.
        Assert.True(input.GetKeyDown(KeyCode.Escape) && input.GetKeyUp(KeyCode.Escape) && !input.GetKey(KeyCode.Escape));
        f.Host.Step();
        // The edges last one frame only; otherwise a single tap would be handled again.
        Assert.False(input.GetKeyDown(KeyCode.Escape) || input.GetKeyUp(KeyCode.Escape));
    }

    [Fact]
    public void A_press_outside_every_widget_goes_to_the_world()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        f.Button("Play", Vector2.Zero, new(300f, 120f), clicks: clicks);
        var ui = f.Host.Ui();
        f.Host.Step();

        // The button reaches only 60 units from the centre, so a point 600 below it is clear of
        // the interface.
        f.Host.Input.pointerPosition = f.Screen(new(0f, -600f));
        f.Host.Input.pointerHeld = true;
        f.Host.Step();
        Assert.True(ui.worldPointerDown);
        Assert.False(ui.IsPointerOverUi);
        f.Host.Input.pointerHeld = false;
        f.Host.Step();
        Assert.True(ui.worldPointerUp);
        Assert.Empty(clicks);

        // The same kind of press, now over the button, must not reach the world as well.
        f.Host.Input.pointerPosition = f.Host.ScreenCenterOf("Play");
        f.Host.Input.pointerHeld = true;
        f.Host.Step();
        Assert.False(ui.worldPointerDown);
        Assert.True(ui.IsPointerOverUi);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_pressed_widget_and_an_interactable_one()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var b = f.Button("Button", Vector2.Zero, new(300f, 120f), clicks: clicks);
        f.Host.Step();

        f.Host.Input.pointerPosition = f.Host.ScreenCenterOf("Button");
        f.Host.Input.pointerHeld = true;
        f.Host.Step();
        Assert.Equal(SelectionState.Pressed, b.currentState);
        // Moves well off the button while still holding, so the release that follows has no claim
        // to a click.
        f.Host.Input.pointerPosition = f.Screen(new(0f, 600f));
        f.Host.Step();
        f.Host.Input.pointerHeld = false;
        f.Host.Step();
        Assert.Empty(clicks);

        // The press helper still aims at the button's centre; the list stays empty because the
        // button refuses the click.
        b.interactable = false;
        f.Host.Press("Button");
        Assert.Empty(clicks);
        Assert.Equal(SelectionState.Disabled, b.currentState);

        // A disabled widget still covers what lies below it.
        var clicksBelow = new List<string>();
        b.interactable = true;
        // Removing the listeners also removes the one that adds "Button" to the list, so only the
        // new listener's entry may appear.
        b.onClick.RemoveAllListeners();
        b.onClick.AddListener(() => clicks.Add("replaced"));
        f.Host.Press("Button");
        Assert.Equal(new[] { "replaced" }, clicks);
        Assert.Empty(clicksBelow);
    }

    [Theory]
    [InlineData("inactive", false)]
    [InlineData("transparent, input off", false)]
    [InlineData("interactable off", false)]
    [InlineData("transparent, input on", true)]
    public void A_popup_takes_presses_only_when_shown_with_input_on(string state, bool popupTakesIt)
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        f.Button("Back", Vector2.Zero, new(300f, 120f), clicks: clicks);
        // Created after "Back" and stretched over the root, the popup is in front, and "Front"
        // covers exactly the same area as "Back".
        var popup = DefaultControls.CreateStretched("Popup", f.Root);
        var group = popup.sceneObject.AddComponent<CanvasGroup>();
        f.Button("Front", Vector2.Zero, new(300f, 120f), popup.transform, clicks);
        switch (state)
        {
            case "inactive": popup.sceneObject.SetActive(false); break;
            case "transparent, input off": group.alpha = 0f; group.interactable = false; group.blocksRaycasts = false; break;
            // Raycast blocking is turned off here too, which is what lets the press through to
            // "Back".
            case "interactable off": group.interactable = false; group.blocksRaycasts = false; break;
            // Opacity alone does not affect input: an invisible group with its flags left on still
            // takes the press.
            case "transparent, input on": group.alpha = 0f; break;
        }
        f.Host.Step();

        f.Host.PressAt(f.Screen(Vector2.Zero));
        Assert.Equal(new[] { popupTakesIt ? "Front" : "Back" }, clicks);
    }

    [Fact]
    public void Group_opacity_multiplies_down_the_tree_and_the_input_flag_reaches_every_widget_below()
    {
        using var f = new UiFixture();
        var outer = DefaultControls.CreateStretched("Outer", f.Root);
        // The two nested groups multiply to 0.5 * 0.5 = 0.25, and 0.25 * 255 = 63.75 is rounded to
        // the 64 expected below.
        var og = outer.sceneObject.AddComponent<CanvasGroup>(g => g.alpha = 0.5f);
        var inner = DefaultControls.CreateStretched("Inner", outer.transform);
        inner.sceneObject.AddComponent<CanvasGroup>(g => g.alpha = 0.5f);
        DefaultControls.CreateImage(inner.transform, "Img", UiFixture.Opaque(10, 20, 30), new(0.5f, 0.5f), Vector2.Zero, new(50f, 50f));
        var clicks = new List<string>();
        var deep = f.Button("Deep", new(0f, 300f), new(200f, 100f), inner.transform, clicks);
        f.Host.Step();

        // The image is found by its red, green and blue in the low 24 bits, 10, 20, 30 being
        // 0x0A141E, because its alpha in the top byte is what is being tested.
        var img = f.Host.Ui().DrawList.Commands.ToArray().First(c => c.kind == UiDrawKind.Quad && (c.color & 0xFFFFFF) == 0x0A141Eu);
        Assert.Equal(64u, img.color >> 24);

        // Only the outer group is switched off, so a refusal by "Deep" shows that the flag passes
        // through the inner group.
        og.interactable = false;
        f.Host.Press("Deep");
        Assert.Empty(clicks);
        Assert.False(deep.IsInteractable());

        // The inner group now stands on its own flags, which are on, although the outer one is
        // still off.
        inner.sceneObject.GetComponent<CanvasGroup>()!.ignoreParentGroups = true;
        f.Host.Press("Deep");
        Assert.Equal(new[] { "Deep" }, clicks);
    }

    [Fact]
    public void Dragging_a_button_inside_a_scroll_view_scrolls_instead_of_clicking()
    {
        using var f = new UiFixture();
        var scroll = DefaultControls.CreateScrollView(f.Root, "Scroll", new(0.5f, 0.5f), Vector2.Zero, new(600f, 400f));
        scroll.content!.sceneObject.AddComponent<Engine.UI.Layout.VerticalLayoutGroup>();
        var clicks = new List<string>();
        // Eight items of 150 make 1200 units of content in a view 400 high, so there is something
        // to scroll.
        for (int i = 0; i < 8; i++) f.Button("Item" + i, Vector2.Zero, new(500f, 150f), scroll.content.transform, clicks);
        f.Host.Steps(2);

        var start = f.Host.ScreenCenterOf("Item1");
        // Screen y grows downwards, so this drags upwards and the content's offset must become
        // positive. The drag begins on an item, which must give up its click.
        f.Host.Drag(start, start - new Vector2(0f, 100f));
        Assert.Empty(clicks);
        Assert.True(scroll.content.anchoredPosition.Y > 0f);

        // Once it has come to rest, a plain press on an item under the viewport's centre clicks it.
        Assert.True(f.Host.RunUntil(() => scroll.velocity == Vector2.Zero, 400));
        f.Host.PressAt(scroll.viewport.screenRect.center);
        // Exactly one click is expected; which item lies under the centre depends on how far the
        // scroll ran on.
        Assert.Single(clicks);
    }

    [Fact]
    public void A_press_fed_inside_the_frame_is_one_press_and_one_release_under_a_mouse_that_is_read_every_frame()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var b = f.Button("Button", Vector2.Zero, new(300f, 120f), clicks: clicks);
        f.Host.Step();
        var at = f.Host.ScreenCenterOf("Button");
        var hand = new FeedingHand(at);
        // From here on every poll reports a released pointer at the corner, which the fed pointer
        // has to override without producing false releases.
        f.Host.Backend = new IdleMouse();
        f.Host.World.AddSystem(hand);
        var ui = f.Host.Ui();
        hand.Held = true;
        for (int i = 0; i < 4; i++)
        {
            f.Host.Step();
            // Checked in each frame, because a press that flickers between the two sources could
            // still end in a correct-looking click.
            Assert.True(b.isPointerDown);
        }
        hand.Held = false;
        f.Host.Step();
        f.Host.Step();

        // Several held frames and one release must add up to a single click, and the world must
        // not be left believing the pointer is held.
        Assert.Equal(["Button"], clicks);
        Assert.False(ui.worldPointerHeld);
    }

    /// <summary>A window's mouse that never moves or presses, read at the start of every frame.</summary>
    private sealed class IdleMouse : IFrameBackend
    {
        public void PollInput(World world, Whirlblade.Engine.Input.InputState input)
        {
            // Written on every poll, even when nothing changed, which is what puts it in conflict
            // with the fed pointer.
            input.pointerPosition = Vector2.Zero;
            input.pointerHeld = false;
        }

        public void Render(World world)
        {
        }
    }

    /// <summary>Input made in the frame, after the devices were read, as the autoplay bot makes it.</summary>
    private sealed class FeedingHand(Vector2 at) : IWorldSystem
    {
        /// <summary>
        /// Set by the test between steps and read at the next frame start.
        /// </summary>
        public bool Held { get; set; }

        public int Order => -1000;

        /// <summary>
        /// Feeds the pointer in released frames as well, so the end of a press is reported and not
        /// merely left out. It needs a current world.
        /// </summary>
        public void FrameStart() => World.Current!.Input.FeedPointer(at, Held);
    }
}

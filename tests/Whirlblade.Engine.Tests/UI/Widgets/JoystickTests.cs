/*
 * Drives the on-screen joystick with pointer, keys and gamepad, and checks the axes it publishes,
 * the source it reports and how often it calls its lift action. Each test makes its own Rig,
 * changes the host's input state and steps the host, because the stick reacts to input only as
 * frames run. Axes are read back through VirtualInput, as a game would read them, not from the
 * stick itself.
 */
using System.Numerics;
using Whirlblade.Engine.Input;
using Whirlblade.Engine.UI;
using Whirlblade.Engine.UI.Events;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Testing;

namespace Whirlblade.Engine.Tests.UI.Widgets;

public class JoystickTests
{
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            F = new UiFixture();
            Stick = DefaultControls.CreateJoystick(F.Root);
            Stick.SetPointerUpAction(() => Lifts++);
            // The button's centre lies at y 830 of 960 px, below the 700 px where the drags start,
            // so a press on it is refused because of the widget and not because of its height.
            F.Button("Pause", new(0f, -700f), new(200f, 120f));
            F.Host.Steps(2);
        }

        public UiFixture F { get; }
        public Joystick Stick { get; }
        public int Lifts { get; set; }
        public Engine.Hosting.HeadlessHost Host => F.Host;
        public Vector2 Axes => new(VirtualInput.GetAxis("Horizontal"), VirtualInput.GetAxis("Vertical"));

        public void Dispose() => F.Dispose();
    }

    // Drags in screen pixels on a 540 × 960 window; the ring is 300 units (150 px) across, so 75 px is full.
    [Theory]
    [InlineData(75f, 0f, 1f, 0f)]
    [InlineData(0f, -75f, 0f, 1f)]        // up the screen is +Vertical
    [InlineData(-30f, 0f, -0.4f, 0f)]
    [InlineData(300f, 300f, 0.7071f, -0.7071f)]   // beyond the ring: full deflection, same direction
    public void Dragging_from_where_the_press_went_down_sets_both_axes(float dx, float dy, float h, float v)
    {
        using var rig = new Rig();
        var start = new Vector2(200f, 700f);
        // The pointer stays down after the drag, since the axes fall back to zero on release. A
        // drag of -30 px gives -30 / 75 = -0.4.
        rig.Host.Drag(start, start + new Vector2(dx, dy), frames: 5, release: false);
        Assert.Equal(JoystickSource.Pointer, rig.Stick.source);
        Assert.Equal(h, rig.Axes.X, 3);
        Assert.Equal(v, rig.Axes.Y, 3);
        Assert.Equal(rig.Axes, rig.Stick.Direction);
        // The ring appeared under the press.
        Assert.True(Vector2.Distance(start, rig.Stick.background!.screenRect.center) < 1f);

        rig.Host.Input.pointerHeld = false;
        rig.Host.Step();
        Assert.Equal(Vector2.Zero, rig.Axes);
        Assert.Equal(1, rig.Lifts);
        // Further idle frames must not repeat the lift action: it fires on the change from held to
        // free, not while free.
        rig.Host.Steps(5);
        Assert.Equal(1, rig.Lifts);
    }

    [Theory]
    [InlineData(150f)]     // the upper part of the screen
    [InlineData(-1f)]      // on the pause button
    public void Presses_outside_the_lower_area_or_on_widgets_leave_the_stick_alone(float y)
    {
        using var rig = new Rig();
        // A negative y is a marker, not a coordinate: it selects the centre of the pause button.
        var start = y < 0f ? rig.Host.ScreenCenterOf("Pause") : new Vector2(270f, y);
        // Had the stick taken this press, 70 of 75 px would give almost full deflection, so zero
        // axes cannot be mistaken for a small movement.
        rig.Host.Drag(start, start + new Vector2(70f, 0f), frames: 5, release: false);
        Assert.Equal(Vector2.Zero, rig.Axes);
        Assert.False(rig.Stick.isHeld);
        rig.Host.Input.pointerHeld = false;
        rig.Host.Step();
        Assert.Equal(0, rig.Lifts);
    }

    /// <summary>
    /// Two perpendicular keys are scaled to length 1, so W and D give 0.7071 each. Two keys for the
    /// same direction count once, and opposite keys cancel, which leaves only Up in the last case.
    /// </summary>
    public static TheoryData<KeyCode[], float, float> KeyCases => new()
    {
        { new[] { KeyCode.RightArrow }, 1f, 0f },
        { new[] { KeyCode.A }, -1f, 0f },
        { new[] { KeyCode.W, KeyCode.D }, 0.7071f, 0.7071f },
        { new[] { KeyCode.DownArrow, KeyCode.S }, 0f, -1f },
        { new[] { KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow }, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Arrow_keys_and_wasd_drive_the_same_axes_and_releasing_them_lifts(KeyCode[] keys, float h, float v)
    {
        using var rig = new Rig();
        foreach (var k in keys) rig.Host.Input.SetKey(k, true);
        rig.Host.Step();
        Assert.Equal(JoystickSource.Keys, rig.Stick.source);
        Assert.Equal(h, rig.Axes.X, 3);
        Assert.Equal(v, rig.Axes.Y, 3);
        foreach (var k in keys) rig.Host.Input.SetKey(k, false);
        rig.Host.Steps(3);
        Assert.Equal(Vector2.Zero, rig.Axes);
        Assert.Equal(1, rig.Lifts);
    }

    [Fact]
    public void The_gamepad_stick_drives_the_axes_outside_its_dead_zone()
    {
        using var rig = new Rig();
        // The length here is about 0.14, which falls inside the dead zone, so the stick does not
        // count as held.
        rig.Host.Input.leftStick = new Vector2(0.1f, 0.1f);
        rig.Host.Step();
        Assert.False(rig.Stick.isHeld);
        rig.Host.Input.leftStick = new Vector2(0.6f, -0.3f);
        rig.Host.Step();
        Assert.Equal(JoystickSource.Gamepad, rig.Stick.source);
        // Outside the dead zone the value passes through unchanged: it is not rescaled, and y
        // keeps its sign, unlike pointer drags, where screen y is flipped.
        Assert.Equal(new Vector2(0.6f, -0.3f), rig.Axes);
        rig.Host.Input.leftStick = Vector2.Zero;
        rig.Host.Step();
        Assert.Equal(1, rig.Lifts);
    }

    [Fact]
    public void Lifting_happens_once_when_the_last_of_pointer_keys_and_pad_lets_go()
    {
        using var rig = new Rig();
        var start = new Vector2(200f, 700f);
        rig.Host.Drag(start, start + new Vector2(40f, 0f), frames: 3, release: false);
        rig.Host.Input.SetKey(KeyCode.D, true);
        rig.Host.Step();
        // The pointer lets go while D is still down, so the hold passes to the keys without a
        // lift, and the axis goes from the drag's 40 / 75 to the full 1.
        rig.Host.Input.pointerHeld = false;
        rig.Host.Step();
        Assert.Equal(0, rig.Lifts);
        Assert.Equal(1f, rig.Axes.X, 3);
        rig.Host.Input.SetKey(KeyCode.D, false);
        rig.Host.Step();
        Assert.Equal(1, rig.Lifts);
    }

    [Fact]
    public void The_caller_places_the_stick_graphic_and_the_ring_hides_when_idle()
    {
        using var rig = new Rig();
        var group = rig.Stick.GetComponent<CanvasGroup>()!;
        // Before any input the ring is transparent and lets raycasts through, so an idle stick
        // cannot block what lies beneath it.
        Assert.Equal(0f, group.alpha);
        Assert.False(group.blocksRaycasts);
        rig.Host.Input.SetKey(KeyCode.RightArrow, true);
        rig.Host.Step();
        Assert.Equal(1f, group.alpha);
        rig.Stick.SetStickPosition(rig.Stick.Horizontal, rig.Stick.Vertical);
        // Full deflection moves the graphic by half of the 300-unit ring, that is 150 canvas
        // units.
        Assert.Equal(new Vector2(150f, 0f), rig.Stick.stick!.anchoredPosition);
    }
}

using System.Numerics;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.UI;

namespace Whirlblade.Testing;

/// <summary>
/// Drives the interface the way a player does: the pointer moves onto a widget as it was drawn on the
/// last frame, goes down for a frame and comes up, so the real input routing decides who takes the press.
/// </summary>
public static class UiDriver
{
    /// <summary>
    /// Presses and releases the pointer on the centre of the active object named <paramref name="name"/>.
    /// Throws when there is no such object or it has not been laid out on screen.
    /// </summary>
    public static void Press(this HeadlessHost host, string name, int holdFrames = 1)
    {
        var at = host.ScreenCenterOf(name);
        host.PressAt(at, holdFrames);
    }

    /// <summary>Where the widget named <paramref name="name"/> was drawn, in screen pixels (steps one frame if it never was).</summary>
    public static Vector2 ScreenCenterOf(this HeadlessHost host, string name)
    {
        var rt = FindRect(host, name);
        if (rt.layoutFrame < 0)
        {
            host.Step();
            rt = FindRect(host, name);
        }
        if (rt.layoutFrame < 0) throw new InvalidOperationException($"'{name}' is not on a canvas, so it is not on screen.");
        var r = rt.screenRect;
        if (r.width <= 0f || r.height <= 0f) throw new InvalidOperationException($"'{name}' has no area on screen ({r}).");
        return r.center;
    }

    /// <summary>Moves the pointer to <paramref name="at"/>, holds it down for <paramref name="holdFrames"/> frames and releases it.</summary>
    public static void PressAt(this HeadlessHost host, Vector2 at, int holdFrames = 1)
    {
        host.Input.pointerPosition = at;
        host.Input.pointerHeld = false;
        host.Step();
        host.Input.pointerHeld = true;
        host.Steps(Math.Max(1, holdFrames));
        host.Input.pointerHeld = false;
        host.Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames and (if <paramref name="release"/>) lets go.</summary>
    public static void Drag(this HeadlessHost host, Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        host.Input.pointerPosition = from;
        host.Input.pointerHeld = false;
        host.Step();
        host.Input.pointerHeld = true;
        host.Step();
        for (int i = 1; i <= frames; i++)
        {
            host.Input.pointerPosition = Vector2.Lerp(from, to, i / (float)frames);
            host.Step();
        }
        if (!release) return;
        host.Input.pointerHeld = false;
        host.Step();
    }

    /// <summary>The interface system of the host's world.</summary>
    public static UiSystem Ui(this HeadlessHost host) => host.World.GetSystem<UiSystem>();

    private static RectTransform FindRect(HeadlessHost host, string name)
    {
        var o = host.World.FindByName(name) ?? throw new InvalidOperationException($"No active object is named '{name}'.");
        return o.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{name}' is not an interface object.");
    }
}

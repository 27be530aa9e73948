using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Drawing;
using Whirlblade.Engine.UI.Events;
using Whirlblade.Engine.UI.Layout;
using Whirlblade.Engine.UI.Widgets;

namespace Whirlblade.Engine.UI;

/// <summary>
/// The world's interface: in FrameStart it routes the pointer (the topmost graphic under it that takes
/// hits decides; a press on no graphic goes to the world, that is to the joystick) and updates the
/// joysticks, so Update sees this frame's presses and axes; in LateFrame, after LateUpdate and the
/// tweens, it lays out every canvas and builds the frame's <see cref="DrawList"/>, which the window draws.
/// </summary>
public sealed class UiSystem : IWorldSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Joystick> _joysticks = new();
    private readonly List<OffscreenMarker> _markers = new();
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly UiLayoutPass _pass;
    private readonly UiInputRouter _router;
    private World? _world;

    public UiSystem()
    {
        _pass = new UiLayoutPass(this);
        _router = new UiInputRouter(this);
    }

    /// <summary>After the tween system, so tweened values show in the same frame.</summary>
    public int Order => 1000;

    /// <summary>What to draw this frame (built in LateFrame).</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>Whether the pointer is over a graphic that takes hits (as of this frame's FrameStart).</summary>
    public bool IsPointerOverUi => _router.OverUi;

    /// <summary>A press went down this frame on no widget.</summary>
    public bool worldPointerDown => _router.WorldDown;

    /// <summary>A press that went down on no widget is held.</summary>
    public bool worldPointerHeld => _router.WorldHeld;

    /// <summary>A press that went down on no widget was released this frame.</summary>
    public bool worldPointerUp => _router.WorldUp;

    /// <summary>Off-screen marker arrows draw over every canvas instead of under them.</summary>
    public bool markersOnTop { get; set; }

    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public float dragThreshold { get; set; } = 10f;

    public IReadOnlyList<Canvas> canvases => _canvases;
    public IReadOnlyList<Joystick> joysticks => _joysticks;
    public IReadOnlyList<OffscreenMarker> markers => _markers;

    /// <summary>The world this system serves (set when a component first registers).</summary>
    internal World World => _world ?? World.Current ?? throw new InvalidOperationException("No world is running.");

    /// <summary>The value of a virtual axis ("Horizontal", "Vertical"), 0 when nothing drives it.</summary>
    public float GetAxis(string name) => _axes.TryGetValue(name, out var v) ? v : 0f;

    public void SetAxis(string name, float value) => _axes[name] = value;

    /// <summary>The topmost graphic that takes hits at <paramref name="screenPoint"/>, as drawn at the last layout.</summary>
    public Graphic? Raycast(Vector2 screenPoint) => _pass.Raycast(screenPoint);

    /// <summary>Lays out and rebuilds the draw list now (tools and tests; the frame does this in LateFrame).</summary>
    public void ForceLayout() => _pass.Run();

    public void FrameStart()
    {
        _router.Route();
        var input = World.Input;
        for (int i = 0; i < _joysticks.Count; i++)
        {
            var j = _joysticks[i];
            if (j.isActiveAndEnabled) j.Process(this, input);
        }
    }

    public void LateFrame() => _pass.Run();

    // Before the old scene goes, so nothing that hears it has gone still reaches it through the last layout.
    void IWorldSystem.SceneUnloading(Scene scene) => _pass.Forget();

    internal void AddCanvas(Canvas c)
    {
        _world ??= c.sceneObject.World;
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    internal void AddJoystick(Joystick j)
    {
        _world ??= j.sceneObject.World;
        if (!_joysticks.Contains(j)) _joysticks.Add(j);
    }

    internal void RemoveJoystick(Joystick j) => _joysticks.Remove(j);

    internal void AddMarker(OffscreenMarker m)
    {
        _world ??= m.sceneObject.World;
        if (!_markers.Contains(m)) _markers.Add(m);
    }

    internal void RemoveMarker(OffscreenMarker m) => _markers.Remove(m);

    /// <summary>Gives the press that went down on no widget this frame to <paramref name="claimer"/>, once.</summary>
    internal bool TryClaimWorldPress(object claimer) => _router.TryClaim(claimer);

    internal Vector2 PointerPosition => World.Input.pointerPosition;
}

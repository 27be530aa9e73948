using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Cameras;
using Color = System.Drawing.Color;

namespace Whirlblade.Engine.UI.Widgets;

/// <summary>
/// The off-screen marker of one target (placed on the target's object). While it is on and its target
/// is not on screen, an arrow at the screen edge points towards it. The game switches it on and off.
/// </summary>
public sealed class OffscreenMarker : Component
{
    /// <summary>Shown when its target is off screen.</summary>
    public bool isOn { get; set; }

    public Color color { get; set; } = Color.FromArgb(255, 255, 90, 60);

    /// <summary>Arrow length in canvas units (of a 1080 × 1920 canvas).</summary>
    public float size { get; set; } = 56f;

    /// <summary>Distance of the arrow's tip from the screen edge, in canvas units.</summary>
    public float edgeMargin { get; set; } = 36f;

    /// <summary>Added to the object's position (aim at the chest rather than the feet).</summary>
    public Vector3 offset { get; set; } = new(0f, 1f, 0f);

    public Vector3 targetPosition => transform.position + offset;

    /// <summary>In front of the camera and inside the screen rectangle.</summary>
    public bool IsVisible(Camera? camera = null)
    {
        var cam = camera ?? Camera.main;
        return cam is not null && OffscreenIndicator.IsOnScreen(cam, targetPosition);
    }

    protected internal override void OnEnable() => sceneObject.World.GetSystem<UiSystem>().AddMarker(this);

    protected internal override void OnDisable() => sceneObject.World.FindSystem<UiSystem>()?.RemoveMarker(this);
}

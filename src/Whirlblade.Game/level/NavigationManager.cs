using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Cameras;
using Whirlblade.Engine.UI.Widgets;

namespace Whirlblade.Game.Level;

/// <summary>
/// The level's off-screen markers, one per living enemy. While any enemy is on screen no marker shows;
/// while none is, only the marker of the enemy nearest the fighter points the way. Each enemy adds its
/// marker when it first runs and removes it when it dies.
/// </summary>
public sealed class NavigationManager : Component
{
    private static readonly SingleInstance<NavigationManager> _instance = new();

    /// <summary>The fighter; set by the scene builder.</summary>
    internal Transform? _player;

    private readonly List<OffscreenMarker> _targets = new();

    /// <summary>The level's manager, or null when the scene has none.</summary>
    public static NavigationManager? Instance => _instance.Value;

    public IReadOnlyList<OffscreenMarker> targets => _targets;

    /// <summary>Sets the fighter the distances are measured from.</summary>
    public void SetPlayer(Transform? player) => _player = player;

    public void AddTarget(OffscreenMarker target)
    {
        if (!_targets.Contains(target)) _targets.Add(target);
    }

    /// <summary>Switches the marker off, then forgets it.</summary>
    public void RemoveTarget(OffscreenMarker target)
    {
        target.isOn = false;
        _targets.Remove(target);
    }

    protected override void Awake() => _instance.Claim(this);

    protected override void Update()
    {
        // A marker whose enemy was destroyed without saying so is dropped.
        _targets.RemoveAll(static m => m.isDestroyed);
        var cam = Camera.main;
        OffscreenMarker? nearest = null;
        bool anyVisible = cam is null;
        if (cam is not null)
        {
            // Without a fighter the camera stands in for it.
            var from = _player is { } p && !p.sceneObject.isDestroyed ? p.position : cam.transform.position;
            float best = float.PositiveInfinity;
            foreach (var m in _targets)
            {
                if (m.IsVisible(cam))
                {
                    anyVisible = true;
                    break;
                }
                float d = Vector3.DistanceSquared(m.transform.position, from);
                if (d < best)
                {
                    best = d;
                    nearest = m;
                }
            }
        }
        foreach (var m in _targets) m.isOn = false;
        if (!anyVisible && nearest is not null) nearest.isOn = true;
    }
}

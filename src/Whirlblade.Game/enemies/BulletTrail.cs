using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering;

namespace Whirlblade.Game.Enemies;

/// <summary>
/// Restarts a pooled bullet's trails each time the bullet is fired: an emitter stops when its object
/// is switched off, and a pool switches the same copy off and on for every shot.
/// </summary>
public sealed class BulletTrail : Component
{
    private ParticleSystem[] _trails = [];

    protected override void Awake() => _trails = GetComponentsInChildren<ParticleSystem>(includeInactive: true);

    protected override void OnEnable()
    {
        foreach (var t in _trails) t.Play();
    }
}

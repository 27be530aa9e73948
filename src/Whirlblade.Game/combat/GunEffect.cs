using Whirlblade.Engine.Audio;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Particles;
using Whirlblade.Game.Level.Dispatch;

namespace Whirlblade.Game.Combat;

/// <summary>
/// A pooled one-shot effect (an explosion, a magic burst): each time it is taken from the pool it
/// replays its particles and its sound, and it goes back after its lifetime of game time.
/// </summary>
public sealed class GunEffect : Component
{
    private ParticleSystem[] _particles = [];
    private float _returnTime = float.PositiveInfinity;
    private Poolable? _poolable;

    public AudioClip? Sound { get; internal set; }

    /// <summary>Seconds of game time from being taken to going back to the pool.</summary>
    public float Lifetime { get; internal set; } = 1.2f;

    protected override void Awake() => _particles = GetComponentsInChildren<ParticleSystem>(includeInactive: true);

    protected override void OnEnable()
    {
        foreach (var p in _particles) p.Play();
        if (Sound is not null) SoundPlayer.Instance.Play(Sound);
        _returnTime = Time.time + Lifetime;
    }

    protected override void OnDisable() => _returnTime = float.PositiveInfinity;

    protected override void Update()
    {
        if (Time.time < _returnTime) return;
        _returnTime = float.PositiveInfinity;
        _poolable ??= GetComponent<Poolable>();
        if (_poolable is not null) _poolable.ReturnToPool();
        else sceneObject.SetActive(false);
    }
}

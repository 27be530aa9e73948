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
    private AudioClip? _sound;
    private float _lifetime = 1.2f;
    private float _returnTime = float.PositiveInfinity;
    private Poolable? _poolable;

    public AudioClip? Sound { get => _sound; internal set => _sound = value; }

    /// <summary>Seconds of game time from being taken to going back to the pool.</summary>
    public float Lifetime { get => _lifetime; internal set => _lifetime = value; }

    protected override void Awake() => _particles = GetComponentsInChildren<ParticleSystem>(includeInactive: true);

    protected override void OnEnable()
    {
        foreach (var p in _particles) p.Play();
        if (_sound is not null) SoundPlayer.Instance.Play(_sound);
        _returnTime = Time.time + _lifetime;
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

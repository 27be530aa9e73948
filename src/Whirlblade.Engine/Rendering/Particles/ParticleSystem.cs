using System.Drawing;
using System.Numerics;
using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Rendering.Particles;

/// <summary>
/// An emitter of small glowing or tumbling particles: bursts and a steady rate over a cycle of
/// <see cref="duration"/> seconds, repeated while <see cref="loop"/> is set. Simulated after the
/// tweens each frame, in game time unless <see cref="useUnscaledTime"/>. The quality level scales
/// how many particles are emitted.
/// </summary>
public sealed class ParticleSystem : Component
{
    private static uint _seedCounter;
    // Empty until the system first plays or emits: a level holds many systems that never do.
    private Particle[] _particles = [];
    private int _count;
    private float _cycleTime;
    private float _rateCarry;
    private int _nextBurst;
    private bool _playing;
    private bool _emitting;
    private bool _registered;
    private uint _rng;

    private readonly List<ParticleBurst> _bursts = new();

    public ParticleSystem() => _rng = 0x9E3779B9u ^ (++_seedCounter * 0x85EBCA6Bu);

    // ---- settings ----

    /// <summary>Seconds of one emission cycle.</summary>
    public float duration { get; set; } = 1f;

    /// <summary>Starts a new cycle when one ends (true), or stops emitting (false).</summary>
    public bool loop { get; set; } = true;

    /// <summary>Starts playing when the component is first enabled.</summary>
    public bool playOnAwake { get; set; }

    public int maxParticles { get; set; } = 200;
    public float rateOverTime { get; set; } = 10f;
    public IList<ParticleBurst> bursts => _bursts;

    public Vector2 startLifetime { get; set; } = new(1f, 1f);
    public Vector2 startSpeed { get; set; } = new(2f, 4f);
    public Vector2 startSize { get; set; } = new(0.2f, 0.3f);

    /// <summary>Each particle takes a random colour between these two.</summary>
    public Color startColorA { get; set; } = Color.White;
    public Color startColorB { get; set; } = Color.White;

    /// <summary>Picks a random bright hue per particle instead (confetti).</summary>
    public bool randomHue { get; set; }

    /// <summary>Degrees per second a particle tumbles, between these two.</summary>
    public Vector2 startSpin { get; set; } = new(0f, 0f);

    /// <summary>Multiples of normal gravity (9.81 down).</summary>
    public float gravityModifier { get; set; }

    /// <summary>Share of speed lost per second (air drag; confetti floats).</summary>
    public float drag { get; set; }

    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float endSizeFactor { get; set; } = 1f;

    /// <summary>Opacity falls to 0 over the last part of life (the share given here).</summary>
    public float fadeOutShare { get; set; } = 0.4f;

    /// <summary>Opacity rises from 0 over the first part of life.</summary>
    public float fadeInShare { get; set; }

    public ParticleEmitShape shape { get; set; } = ParticleEmitShape.Sphere;
    public float radius { get; set; } = 0.5f;

    /// <summary>Opening half-angle of a cone, in degrees.</summary>
    public float angle { get; set; } = 25f;

    public Vector3 boxSize { get; set; } = Vector3.One;

    /// <summary>Particles live in the world (true) and stay where they were emitted, or move with the emitter.</summary>
    public bool worldSpace { get; set; } = true;

    public bool useUnscaledTime { get; set; }

    public ParticleLook look { get; set; } = ParticleLook.Glow;
    public ParticleBlend blend { get; set; } = ParticleBlend.Additive;

    /// <summary>Glow added on top of the colour (0 = as lit by nothing but its own colour).</summary>
    public float emission { get; set; } = 1f;

    // ---- state ----

    /// <summary>Playing: emitting, or waiting for the last particles of a finished cycle to die.</summary>
    public bool isPlaying => _playing;

    public bool isEmitting => _emitting;

    /// <summary>Emitting or with particles still alive.</summary>
    public bool IsAlive() => _emitting || _count > 0;

    public int particleCount => _count;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _count);

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _cycleTime;

    // ---- control ----

    /// <summary>
    /// Makes room now for as many particles as the effect can have alive at once (its rate over its
    /// longest lifetime plus its bursts, at most <see cref="maxParticles"/>). The buffer comes from the
    /// world's spares and goes back to them when the effect has finished (its last particle gone, or
    /// the emitter hidden).
    /// </summary>
    public void ReserveParticles() => Reserve(EstimatedPeak());

    private int EstimatedPeak()
    {
        float scale = QualitySettings.particleScale;
        float peak = rateOverTime * scale * MathF.Max(startLifetime.X, startLifetime.Y) + 1f;
        foreach (var b in _bursts) peak += MathF.Max(1f, MathF.Round(b.count * scale));
        return (int)MathF.Min(maxParticles, MathF.Ceiling(peak));
    }

    /// <summary>The length of the buffer the effect borrows when it plays (0 for none).</summary>
    internal int BufferLength => BufferLengthFor(EstimatedPeak());

    /// <summary>The length of the buffer it holds now (0 for none).</summary>
    internal int HeldLength => _particles.Length;

    // Buffers come in powers of two (capped at the effect's maximum), so effects of a kind share spares.
    private int BufferLengthFor(int needed)
    {
        needed = Math.Min(needed, maxParticles);
        return needed <= 0 ? 0 : Math.Min(maxParticles, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(8, needed)));
    }

    private void Reserve(int needed)
    {
        needed = Math.Min(needed, maxParticles);
        if (_particles.Length >= needed || needed <= 0 || isDestroyed) return;
        int length = BufferLengthFor(needed);
        var fresh = Registry.RentParticles(length);
        Array.Copy(_particles, fresh, _count);
        int live = _count;
        ReleaseParticles();
        _particles = fresh;
        _count = live;
    }

    private RenderRegistry Registry => sceneObject.World.GetSystem<RenderRegistry>();

    // Gives the buffer back once nothing lives in it.
    private void ReleaseParticles()
    {
        if (_particles.Length == 0) return;
        var buffer = _particles;
        _particles = [];
        _count = 0;
        Registry.ReturnParticles(buffer);
    }

    public void Play()
    {
        if (_emitting) return;
        // Room for the whole effect at the start, not in the middle of it.
        ReserveParticles();
        _playing = true;
        _emitting = true;
        _cycleTime = 0f;
        _rateCarry = 0f;
        _nextBurst = 0;
        Register();
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
        if (_count == 0) Finished();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now (the quality level still scales them).</summary>
    public void Emit(int count)
    {
        Register();
        _playing = true;
        ReserveParticles();
        SpawnScaled(count);
    }

    protected internal override void Start()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnEnable()
    {
        if (_playing) Register();
    }

    protected internal override void OnDisable()
    {
        // A hidden emitter stops: its particles are gone when it shows again.
        _count = 0;
        _emitting = false;
        Finished();
        Unregister();
    }

    private void Finished()
    {
        _playing = false;
        ReleaseParticles();
    }

    private void Register()
    {
        if (_registered || isDestroyed || !isActiveAndEnabled) return;
        sceneObject.World.GetSystem<RenderRegistry>().Particles.Add(this);
        _registered = true;
    }

    private void Unregister()
    {
        if (!_registered) return;
        sceneObject.World.GetSystem<RenderRegistry>().Particles.Remove(this);
        _registered = false;
    }

    // ---- simulation ----

    internal void Simulate(float gameDelta)
    {
        float dt = useUnscaledTime ? sceneObject.World.Clock.unscaledDeltaTime : gameDelta;
        if (dt <= 0f) return;
        if (_emitting) EmitOver(dt);
        Step(dt);
        if (!_emitting && _count == 0) Finished();
    }

    private void EmitOver(float dt)
    {
        float end = _cycleTime + dt;
        while (true)
        {
            float cycleEnd = MathF.Min(end, duration);
            while (_nextBurst < _bursts.Count && _bursts[_nextBurst].time <= cycleEnd)
            {
                SpawnScaled(_bursts[_nextBurst].count);
                _nextBurst++;
            }
            _rateCarry += rateOverTime * QualitySettings.particleScale * (cycleEnd - _cycleTime);
            int n = (int)_rateCarry;
            _rateCarry -= n;
            Spawn(n);
            if (end < duration)
            {
                _cycleTime = end;
                return;
            }
            if (!loop)
            {
                _cycleTime = duration;
                _emitting = false;
                return;
            }
            end -= duration;
            _cycleTime = 0f;
            _nextBurst = 0;
            if (duration <= 0f) return;
        }
    }

    private void SpawnScaled(int count)
    {
        if (count <= 0) return;
        Spawn(Math.Max(1, (int)MathF.Round(count * QualitySettings.particleScale)));
    }

    private void Spawn(int n)
    {
        if (n <= 0) return;
        int room = Math.Max(0, maxParticles - _count);
        n = Math.Min(n, room);
        // Room for the effect's whole peak at once, so a looping effect filling up does not grow a few particles at a time.
        if (_count + n > _particles.Length) Reserve(Math.Max(_count + n, EstimatedPeak()));
        n = Math.Min(n, _particles.Length - _count);
        var m = worldSpace ? transform.localToWorldMatrix : Matrix4x4.Identity;
        var rot = worldSpace ? transform.rotation : Quaternion.Identity;
        for (int i = 0; i < n; i++)
        {
            ref var p = ref _particles[_count++];
            var (pos, dir) = ShapePoint();
            p.position = Vector3.Transform(pos, m);
            p.velocity = Vector3.Transform(dir, rot) * Range(startSpeed);
            p.age = 0f;
            p.lifetime = MathF.Max(0.01f, Range(startLifetime));
            p.startSize = Range(startSize);
            p.startColor = randomHue ? ColorMath.Hsv(Next01(), 0.75f, 1f) : ColorMath.Lerp(startColorA, startColorB, Next01());
            p.rotation = MathEx.Euler(Next01() * 360f, Next01() * 360f, Next01() * 360f);
            p.spinAxis = Vector3.Normalize(new Vector3(Next01() - 0.5f, Next01() - 0.5f, Next01() - 0.5f) + new Vector3(0f, 0.01f, 0f));
            p.spin = Range(startSpin);
        }
    }

    private void Step(float dt)
    {
        var g = new Vector3(0f, -9.81f * gravityModifier * dt, 0f);
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var p = _particles[r];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity = (p.velocity + g) * keep;
            p.position += p.velocity * dt;
            if (p.spin != 0f) p.rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(p.spinAxis, p.spin * MathEx.Deg2Rad * dt) * p.rotation);
            _particles[w++] = p;
        }
        _count = w;
    }

    /// <summary>Size and colour of a particle at its age (for drawing).</summary>
    public void Evaluate(in Particle p, out float size, out Color color)
    {
        float t = p.normalizedAge;
        size = p.startSize * (1f + (endSizeFactor - 1f) * t);
        float a = 1f;
        if (fadeOutShare > 0f) a = MathF.Min(a, MathEx.Clamp01((1f - t) / fadeOutShare));
        if (fadeInShare > 0f) a = MathF.Min(a, MathEx.Clamp01(t / fadeInShare));
        color = p.startColor.WithAlpha(p.startColor.A / 255f * a);
    }

    /// <summary>The matrix turning emitter-space particles into the world (identity for world-space ones).</summary>
    public Matrix4x4 simulationToWorld => worldSpace ? Matrix4x4.Identity : transform.localToWorldMatrix;

    private (Vector3 Position, Vector3 Direction) ShapePoint()
    {
        switch (shape)
        {
            case ParticleEmitShape.Hemisphere:
            {
                var d = RandomDirection();
                d.Y = MathF.Abs(d.Y);
                return (d * radius * MathF.Cbrt(Next01()), d);
            }
            case ParticleEmitShape.Cone:
            {
                float a = Next01() * MathF.Tau, r = MathF.Sqrt(Next01()) * radius;
                var pos = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
                float spread = MathF.Tan(angle * MathEx.Deg2Rad) * (radius > 0f ? r / radius : Next01());
                return (pos, Vector3.Normalize(new Vector3(MathF.Cos(a) * spread, 1f, MathF.Sin(a) * spread)));
            }
            case ParticleEmitShape.Box:
            {
                var pos = new Vector3(Next01() - 0.5f, Next01() - 0.5f, Next01() - 0.5f) * boxSize;
                return (pos, Vector3.UnitY);
            }
            case ParticleEmitShape.Ring:
            {
                float a = Next01() * MathF.Tau;
                var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                return (d * radius, d);
            }
            default:
            {
                var d = RandomDirection();
                return (d * radius * MathF.Cbrt(Next01()), d);
            }
        }
    }

    private Vector3 RandomDirection()
    {
        float z = Next01() * 2f - 1f, a = Next01() * MathF.Tau, r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(MathF.Cos(a) * r, z, MathF.Sin(a) * r);
    }

    private float Range(Vector2 range) => range.X + (range.Y - range.X) * Next01();

    // Effects draw from their own generator so that they never shift the game's random sequence.
    private float Next01()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng >> 8) * (1f / 16777216f);
    }
}

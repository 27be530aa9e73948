using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Figures;
using Whirlblade.Engine.Rendering.Meshes;
using Whirlblade.Engine.Rendering.Particles;

namespace Whirlblade.Engine.Rendering;

/// <summary>
/// What one world has to draw: renderers, figure batches, particle systems and lights, with the
/// world's environment and quality level. Renderers add and remove themselves as they are enabled
/// and disabled; particle systems step here after the tweens, in game time.
/// </summary>
public sealed class RenderRegistry : IWorldSystem
{
    public int Order => 100;

    public SceneEnvironment Environment { get; } = new();

    /// <summary>Index into <see cref="QualitySettings.names"/>.</summary>
    public int QualityLevel { get; set; } = 1;

    // Room for the busiest level's renderers, so one shown mid-play (a platform's crowd reached,
    // a piece thrown) grows no list.
    public List<MeshRenderer> MeshRenderers { get; } = new(2048);

    /// <summary>Every enabled figure, batched or not.</summary>
    public List<StickFigureRenderer> Figures { get; } = new(512);

    public List<StickFigureBatch> Batches { get; } = new(64);

    // Room for every effect of the busiest level playing at once.
    public List<ParticleSystem> Particles { get; } = new(1024);

    // Particle buffers of finished effects, by length: a burst borrows one and gives it
    // back when its last particle dies, so effects played in the middle of play make no garbage.
    // Each length's stack has room for every buffer of that length made, so giving back grows nothing.
    private sealed class Spares
    {
        public readonly Stack<Particle[]> Free = new();
        public int Made;

        public Particle[] Make(int length)
        {
            Made++;
            Free.EnsureCapacity(Made);
            return new Particle[length];
        }
    }

    private readonly Dictionary<int, Spares> _spareParticles = new();

    /// <summary>Spare particle buffers held for reuse (for tests and leak checks).</summary>
    public int SpareParticleBuffers => _spareParticles.Values.Sum(s => s.Free.Count);

    private Spares SparesOf(int length)
    {
        if (!_spareParticles.TryGetValue(length, out var spares)) _spareParticles[length] = spares = new Spares();
        return spares;
    }

    internal Particle[] RentParticles(int length)
    {
        var spares = SparesOf(length);
        return spares.Free.Count > 0 ? spares.Free.Pop() : spares.Make(length);
    }

    /// <summary>
    /// Makes spare buffers, while <paramref name="scene"/> is being set up, for every effect in it
    /// (shown or not) to play at once: effects that first play in the middle of play then borrow.
    /// </summary>
    public void ReserveParticleSpares(Scene scene)
    {
        var found = new List<ParticleSystem>();
        foreach (var root in scene.rootObjects) root.GetComponentsInChildren(found, includeInactive: true);
        var need = new Dictionary<int, int>();
        foreach (var ps in found)
        {
            if (ps.isDestroyed) continue;
            int length = ps.BufferLength;
            // One that holds its buffer already needs no spare.
            if (length > 0 && ps.HeldLength < length) need[length] = need.GetValueOrDefault(length) + 1;
        }
        foreach (var (length, count) in need)
        {
            var spares = SparesOf(length);
            while (spares.Free.Count < count) spares.Free.Push(spares.Make(length));
        }
    }

    internal void ReturnParticles(Particle[] buffer)
    {
        if (buffer.Length == 0) return;
        var spares = SparesOf(buffer.Length);
        // A buffer from elsewhere (a test's) counts as made here.
        if (spares.Free.Count >= spares.Made) spares.Made = spares.Free.Count + 1;
        spares.Free.EnsureCapacity(spares.Made);
        spares.Free.Push(buffer);
    }

    public List<Light> Lights { get; } = new();

    internal void Add(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m: MeshRenderers.Add(m); break;
            case StickFigureRenderer f: Figures.Add(f); break;
            case StickFigureBatch b: Batches.Add(b); break;
        }
    }

    internal void Remove(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m: MeshRenderers.Remove(m); break;
            case StickFigureRenderer f: Figures.Remove(f); break;
            case StickFigureBatch b: Batches.Remove(b); break;
        }
    }

    void IWorldSystem.PostUpdate()
    {
        var clock = World.Current?.Clock;
        if (clock is null) return;
        for (int i = 0; i < Figures.Count; i++) Figures[i].AfterAnimation(clock.deltaTime);
    }

    void IWorldSystem.LateFrame()
    {
        var clock = World.Current?.Clock;
        if (clock is null) return;
        for (int i = 0; i < Particles.Count; i++) Particles[i].Simulate(clock.deltaTime);
    }
}

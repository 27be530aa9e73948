namespace Whirlblade.Engine.Rendering.Particles;

/// <summary>A number of particles emitted at once, <see cref="time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float time, int count);

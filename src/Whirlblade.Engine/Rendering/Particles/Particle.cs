using System.Drawing;
using System.Numerics;

namespace Whirlblade.Engine.Rendering.Particles;

/// <summary>One live particle, in world space (or the emitter's space for local simulation).</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float startSize;
    public Color startColor;

    /// <summary>Turn of a flat particle (confetti), or the roll of a camera-facing one.</summary>
    public Quaternion rotation;
    public Vector3 spinAxis;

    /// <summary>Degrees per second about <see cref="spinAxis"/>.</summary>
    public float spin;

    public readonly float normalizedAge => lifetime > 0f ? age / lifetime : 1f;
}

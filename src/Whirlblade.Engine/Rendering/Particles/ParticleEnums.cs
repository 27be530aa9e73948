namespace Whirlblade.Engine.Rendering.Particles;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleEmitShape
{
    /// <summary>Anywhere in a ball of the radius, flying outwards.</summary>
    Sphere,

    /// <summary>The upper half of the ball, flying up and out.</summary>
    Hemisphere,

    /// <summary>From a disc of the radius, flying along +Y within the angle.</summary>
    Cone,

    /// <summary>Anywhere in the box, flying along +Y (rain from a ceiling flies with negative speed).</summary>
    Box,

    /// <summary>On a flat ring of the radius, flying outwards in the ground plane.</summary>
    Ring,
}

/// <summary>What a particle looks like.</summary>
public enum ParticleLook
{
    /// <summary>A soft round glow facing the camera.</summary>
    Glow,

    /// <summary>A four-pointed twinkle facing the camera.</summary>
    Sparkle,

    /// <summary>A flat square tumbling in space.</summary>
    Confetti,
}

public enum ParticleBlend
{
    Alpha,
    Additive,
}

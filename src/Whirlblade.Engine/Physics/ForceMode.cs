namespace Whirlblade.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next physics step (mass matters).</summary>
    Force = 0,

    /// <summary>An acceleration, applied over the next physics step (mass ignored).</summary>
    Acceleration = 5,

    /// <summary>A momentum change, applied at once (mass matters).</summary>
    Impulse = 1,

    /// <summary>A velocity change, applied at once (mass ignored).</summary>
    VelocityChange = 2,
}

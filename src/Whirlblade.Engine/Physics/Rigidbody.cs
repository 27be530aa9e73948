using System.Numerics;
using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Physics;

/// <summary>
/// Puts its object under physics: each physics step the world moves a dynamic body by its velocity,
/// gravity and the forces added since the last step, pushes it out of other colliders, and writes
/// the result to the transform. A kinematic body is moved only by its transform or
/// <see cref="MovePosition"/>, and pushes dynamic bodies out of its way. Colliders on the object and
/// its children move with it. Setting the transform of a body teleports it at the next step.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private Vector3? _inertia;

    internal PhysicsWorld? Owner { get; set; }
    internal Transform? CachedTransform { get; set; }
    internal int Index { get; set; } = -1;

    // Physics state, read and written by the world during a step.
    internal Vector3 Velocity;
    internal Vector3 AngularVelocity;
    internal Vector3 Position;
    internal Quaternion Rotation = Quaternion.Identity;
    internal Vector3 Acceleration;
    internal Vector3 AngularAcceleration;
    internal int WrittenVersion = -1;
    internal bool HasMoveTarget;
    internal Vector3 MoveTarget;
    internal bool HasRotationTarget;
    internal Quaternion RotationTarget;
    internal Vector3 StepVelocity;
    internal bool IsAwake = true;
    internal bool Moved;
    internal int StillSteps;
    internal Vector3 Correction;
    internal Vector3 SupportNormal;
    internal float SupportDistance;

    /// <summary>Mass in kilograms; must be above 0.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            Check.Positive(value, nameof(mass));
            _mass = value;
        }
    }

    internal float InverseMass => _isKinematic ? 0f : 1f / _mass;

    /// <summary>Velocity in units per second. Setting it wakes the body.</summary>
    public Vector3 velocity
    {
        get => Velocity;
        set
        {
            Check.Finite(value, nameof(velocity));
            Velocity = value;
            if (value != Vector3.Zero) WakeUp();
        }
    }

    /// <summary>Turning speed in radians per second about each world axis. Setting it wakes the body.</summary>
    public Vector3 angularVelocity
    {
        get => AngularVelocity;
        set
        {
            Check.Finite(value, nameof(angularVelocity));
            AngularVelocity = value;
            if (value != Vector3.Zero) WakeUp();
        }
    }

    /// <summary>Linear damping per second (0 = none).</summary>
    public float drag
    {
        get;
        set
        {
            Check.NotNegative(value, nameof(drag));
            field = value;
        }
    }

    /// <summary>Angular damping per second.</summary>
    public float angularDrag
    {
        get;
        set
        {
            Check.NotNegative(value, nameof(angularDrag));
            field = value;
        }
    } = 0.05f;

    /// <summary>Largest turning speed in radians per second.</summary>
    public float maxAngularVelocity
    {
        get;
        set
        {
            Check.NotNegative(value, nameof(maxAngularVelocity));
            field = value;
        }
    } = 7f;

    /// <summary>Kinetic energy per unit of mass below which a resting body falls asleep.</summary>
    public float sleepThreshold
    {
        get;
        set
        {
            Check.NotNegative(value, nameof(sleepThreshold));
            field = value;
        }
    } = 0.005f;

    /// <summary>
    /// A kinematic body ignores forces and gravity and is moved only by its transform or
    /// <see cref="MovePosition"/>. Switching either way stops the body.
    /// </summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            Velocity = Vector3.Zero;
            AngularVelocity = Vector3.Zero;
            Acceleration = Vector3.Zero;
            AngularAcceleration = Vector3.Zero;
            HasMoveTarget = false;
            HasRotationTarget = false;
            IsAwake = true;
            StillSteps = 0;
            Owner?.OnBodyKindChanged(this);
        }
    }

    /// <summary>Whether the world's gravity pulls the body.</summary>
    public bool useGravity { get; set; } = true;

    /// <summary>World axes along which the body does not move or turn.</summary>
    public RigidbodyConstraints constraints { get; set; }

    /// <summary>The body's place: its transform's world position. Setting it teleports the body.</summary>
    public Vector3 position
    {
        // The physics wrote the transform last: its own copy saves rebuilding the matrix.
        get => Owner is not null && CachedTransform!.version == WrittenVersion ? Position : transform.position;
        set => transform.position = value;
    }

    /// <summary>The body's turn: its transform's world rotation. Setting it teleports the body.</summary>
    public Quaternion rotation
    {
        get => Owner is not null && CachedTransform!.version == WrittenVersion ? Rotation : transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>Diagonal inertia in the body's own axes; by default that of a solid box filling its colliders.</summary>
    public Vector3 inertiaTensor
    {
        get => _inertia ?? DefaultInertia();
        set
        {
            Check.Positive(value, nameof(inertiaTensor));
            _inertia = value;
        }
    }

    /// <summary>Adds a force, acceleration, impulse or velocity change. Impulses and velocity changes act at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        Check.Finite(force, nameof(force));
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                Acceleration += force / _mass;
                break;
            case ForceMode.Acceleration:
                Acceleration += force;
                break;
            case ForceMode.Impulse:
                Velocity += force / _mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
            default:
                throw new ArgumentException($"Unknown force mode {mode}.", nameof(mode));
        }
        if (force != Vector3.Zero) WakeUp();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a torque (world axes) in the same modes as <see cref="AddForce(Vector3, ForceMode)"/>.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        Check.Finite(torque, nameof(torque));
        if (_isKinematic) return;
        bool massMatters = mode is ForceMode.Force or ForceMode.Impulse;
        var change = massMatters ? ApplyInverseInertia(torque) : torque;
        if (mode is ForceMode.Force or ForceMode.Acceleration) AngularAcceleration += change;
        else if (mode is ForceMode.Impulse or ForceMode.VelocityChange) AngularVelocity += change;
        else throw new ArgumentException($"Unknown force mode {mode}.", nameof(mode));
        if (torque != Vector3.Zero) WakeUp();
    }

    /// <summary>
    /// Moves the body to <paramref name="target"/> during the next physics step. A kinematic body
    /// travels there, pushing dynamic bodies in the way; a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        Check.Finite(target, nameof(target));
        HasMoveTarget = true;
        MoveTarget = target;
        WakeUp();
    }

    /// <summary>Turns the body to <paramref name="target"/> during the next physics step.</summary>
    public void MoveRotation(Quaternion target)
    {
        Check.Rotation(target, nameof(target));
        HasRotationTarget = true;
        RotationTarget = Quaternion.Normalize(target);
        WakeUp();
    }

    public bool IsSleeping() => !IsAwake;

    /// <summary>Stops the body and lets it rest until something wakes it.</summary>
    public void Sleep()
    {
        IsAwake = false;
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
    }

    public void WakeUp()
    {
        IsAwake = true;
        StillSteps = 0;
    }

    /// <summary>Joins the physics world (each time enabled); the body starts where its transform is.</summary>
    protected internal override void OnEnable() => sceneObject.World.GetSystem<PhysicsWorld>().AddBody(this);

    /// <summary>Leaves the physics world; its colliders become static or join a body above.</summary>
    protected internal override void OnDisable() => Owner?.RemoveBody(this);

    internal Vector3 ApplyInverseInertia(Vector3 worldVector)
    {
        var inertia = inertiaTensor;
        var q = transform.rotation;
        var local = Vector3.Transform(worldVector, Quaternion.Conjugate(q));
        return Vector3.Transform(local / inertia, q);
    }

    private Vector3 DefaultInertia()
    {
        // A solid box the size of the body's own collider (a unit cube without one); the world-aligned
        // bounds stand in for its own axes, close enough for the spins this game gives pieces.
        var own = sceneObject.GetComponent<Collider>();
        var size = own is null ? Vector3.One : Vector3.Max(own.bounds.size, new Vector3(0.01f));
        float m = _mass / 12f;
        return new Vector3(m * (size.Y * size.Y + size.Z * size.Z), m * (size.X * size.X + size.Z * size.Z), m * (size.X * size.X + size.Y * size.Y));
    }
}

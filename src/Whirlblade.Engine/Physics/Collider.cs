using System.Numerics;
using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Physics;

/// <summary>
/// Base of every collision and trigger volume. An enabled collider on an active object takes part in
/// the physics world: solid ones block bodies, triggers report overlaps through
/// <see cref="Component.OnTriggerEnter"/> and <see cref="Component.OnTriggerExit"/>. The object's
/// <see cref="SceneObject.layer"/> decides which other colliders and which queries see it. A collider
/// belongs to the nearest <see cref="Rigidbody"/> on its object or above it; without one it is static.
/// </summary>
public abstract class Collider : Component
{
    internal PhysicsWorld? Owner { get; set; }
    internal int Slot { get; set; } = -1;

    /// <summary>Grows with every registration, so overlaps remembered from before a re-enable are told apart.</summary>
    internal int PhysicsSerial { get; set; }

    internal Rigidbody? Body { get; set; }
    internal Transform? CachedTransform { get; set; }
    internal Transform? AttachParent { get; set; }

    /// <summary>The volume in world space.</summary>
    internal WorldShape Shape;

    /// <summary>The volume in the object's own frame (scaled, not turned or moved).</summary>
    internal WorldShape Local;

    /// <summary>The object's placement in its body's frame, so a moving body re-places the volume without matrices.</summary>
    internal Vector3 RelativePosition;
    internal Quaternion RelativeRotation = Quaternion.Identity;

    /// <summary>Transform version the shape was built at; -1 forces a rebuild.</summary>
    internal int ShapeVersion { get; set; } = -1;

    /// <summary>Transform version at the start of the step, before bodies were written back.</summary>
    internal int VersionBeforeStep { get; set; }

    /// <summary>A trigger reports overlaps instead of blocking bodies.</summary>
    public bool isTrigger
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            Owner?.OnSolidityChanged(this);
        }
    }

    /// <summary>Friction against other colliders (0 = ice); a contact uses the mean of both sides.</summary>
    public float friction
    {
        get;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentException($"friction of '{DescribeOwner()}' must be a finite number of at least 0, got {value}.", nameof(value));
            field = value;
        }
    } = 0.6f;

    /// <summary>The layer of the collider's object.</summary>
    public int layer
    {
        get => sceneObject.layer;
        set => sceneObject.layer = value;
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            Owner?.Refresh(this);
            return Body;
        }
    }

    /// <summary>The world-space box around the volume as it stands now.</summary>
    public Bounds bounds
    {
        get
        {
            CurrentShape().GetAabb(out var min, out var max);
            var b = new Bounds();
            b.SetMinMax(min, max);
            return b;
        }
    }

    /// <summary>The world volume as the transform stands now, in or out of a physics world.</summary>
    internal ref readonly WorldShape CurrentShape()
    {
        if (Owner is not null) Owner.Refresh(this);
        else BuildShape(transform);
        return ref Shape;
    }

    /// <summary>Whether <paramref name="point"/> lies inside or on the volume.</summary>
    public bool Contains(Vector3 point)
    {
        Check.Finite(point, nameof(point));
        return ShapeDistance.Overlaps(WorldShape.Sphere(point, 0f), CurrentShape());
    }

    /// <summary>Joins the physics world of the object's world (each time enabled).</summary>
    protected internal override void OnEnable() => sceneObject.World.GetSystem<PhysicsWorld>().AddCollider(this);

    /// <summary>Leaves the physics world (each time disabled); overlaps end without an exit call.</summary>
    protected internal override void OnDisable() => Owner?.RemoveCollider(this);

    /// <summary>
    /// Builds the volume in the object's own frame for an absolute world scale of <paramref name="scale"/>.
    /// Volumes come from the engine's colliders; a type derived elsewhere is a point at the object's origin.
    /// </summary>
    internal virtual void BuildLocal(Vector3 scale, ref WorldShape local) => local = WorldShape.Sphere(Vector3.Zero, 0f);

    /// <summary>Builds both volumes from <paramref name="t"/>'s placement.</summary>
    internal void BuildShape(Transform t)
    {
        BuildLocal(AbsScale(t), ref Local);
        Place(t.position, t.rotation);
    }

    /// <summary>Puts the local volume at a world placement of the object.</summary>
    internal void Place(Vector3 position, Quaternion rotation)
    {
        Shape = Local;
        bool turned = rotation != Quaternion.Identity;
        Shape.P0 = position + (turned ? Vector3.Transform(Local.P0, rotation) : Local.P0);
        Shape.P1 = position + (turned ? Vector3.Transform(Local.P1, rotation) : Local.P1);
        if (Local.Kind is ShapeKind.Box or ShapeKind.Compound && turned) Shape.SetAxes(rotation);
    }

    /// <summary>A size or offset changed: the volume is rebuilt before it is next used.</summary>
    private protected void ShapeChanged()
    {
        ShapeVersion = -1;
        Owner?.OnShapeChanged(this);
    }

    private protected string DescribeOwner()
    {
        try
        {
            return sceneObject.name;
        }
        catch (InvalidOperationException)
        {
            return GetType().Name;
        }
    }

    private protected static Vector3 AbsScale(Transform t) => Vector3.Abs(t.lossyScale);
}

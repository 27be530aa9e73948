using System.Numerics;
using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Physics;

/// <summary>
/// The physics of one <see cref="World"/> (<c>World.GetSystem&lt;PhysicsWorld&gt;()</c>). Colliders and
/// bodies join it when enabled and leave when disabled. Each physics step, after every component's
/// FixedUpdate, it integrates the bodies (gravity, forces, drag), resolves contacts of dynamic
/// bodies with static, kinematic and dynamic colliders, writes the bodies' placement to their
/// transforms, then works out trigger overlaps and sends enter and exit calls — all in game time,
/// one fixed step at a time.
/// </summary>
public sealed class PhysicsWorld : IWorldSystem
{
    // Room for the busiest level's bodies, so a piece thrown mid-play grows nothing.
    private readonly List<Rigidbody> _bodies = new(1024);
    private readonly BroadPhase _broad = new();
    private readonly ContactSolver _solver = new();
    private readonly TriggerTracker _triggers = new();
    private readonly PairBuffer _solidPairs = new();
    private readonly PairBuffer _triggerPairs = new();
    private int[] _free = new int[1024];
    private int _freeCount;
    private int _serial;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private World? _host;

    internal BroadPhase Broad => _broad;

    /// <summary>Overlap and ray queries (the <see cref="Physics"/> facade's).</summary>
    internal PhysicsQueries Queries { get; }

    public PhysicsWorld() => Queries = new PhysicsQueries(this);

    // Room for the busiest level, so no collider joining mid-play grows them; passes stop at SlotCount.
    internal Collider?[] Colliders = new Collider?[1024];
    internal SlotData[] Slots = new SlotData[1024];
    internal int SlotCount;

    /// <summary>Row i, bit j: layers i and j collide (and pair as triggers).</summary>
    internal readonly uint[] Matrix = Enumerable.Repeat(uint.MaxValue, LayerMask.Count).ToArray();

    /// <summary>Physics steps run so far.</summary>
    public int stepCount { get; private set; }

    /// <summary>Acceleration of every body that uses gravity, in units per second squared.</summary>
    public Vector3 gravity
    {
        get => _gravity;
        set
        {
            Check.Finite(value, nameof(gravity));
            _gravity = value;
            WakeAll();
        }
    }

    /// <summary>Whether queries report trigger volumes unless they say otherwise.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    public int colliderCount => SlotCount - _freeCount;
    public int bodyCount => _bodies.Count;

    /// <summary>Trigger pairs overlapping now.</summary>
    public int triggerPairCount => _triggers.PairCount;

    /// <summary>Pairs are found by testing every collider against every other (to measure the broad phase by).</summary>
    internal bool TestAllPairs { get; set; }

    /// <summary>Contacts the last step solved.</summary>
    public int contactCount => _solver.Count;

    // ---- layers ----

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        if (ignore)
        {
            Matrix[layer1] &= ~(1u << layer2);
            Matrix[layer2] &= ~(1u << layer1);
        }
        else
        {
            Matrix[layer1] |= 1u << layer2;
            Matrix[layer2] |= 1u << layer1;
            WakeAll();
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return (Matrix[layer1] & (1u << layer2)) == 0;
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= LayerMask.Count) throw new ArgumentException($"{name} must be a layer from 0 to 31, got {layer}.", name);
    }

    // ---- membership ----

    internal void AddCollider(Collider c)
    {
        if (c.Owner == this) return;
        _host ??= c.sceneObject.World;
        int slot = _freeCount > 0 ? _free[--_freeCount] : SlotCount++;
        if (slot >= Colliders.Length)
        {
            Array.Resize(ref Colliders, Colliders.Length * 2);
            Array.Resize(ref Slots, Slots.Length * 2);
        }
        Colliders[slot] = c;
        c.Owner = this;
        c.Slot = slot;
        c.PhysicsSerial = ++_serial;
        c.CachedTransform = c.transform;
        c.AttachParent = c.CachedTransform.parent;
        c.ShapeVersion = -1;
        c.Body = FindBody(c.CachedTransform);
        Slots[slot] = default;
        Refresh(c);
        _broad.MarkDirty();
        if (!c.isTrigger) WakeAll();
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Owner != this) return;
        Release(c);
        if (!c.isTrigger) WakeAll();
    }

    private void Release(Collider c)
    {
        Colliders[c.Slot] = null;
        if (_freeCount == _free.Length) Array.Resize(ref _free, _free.Length * 2);
        _free[_freeCount++] = c.Slot;
        c.Owner = null;
        c.Slot = -1;
        c.Body = null;
        _broad.MarkDirty();
    }

    internal void AddBody(Rigidbody b)
    {
        if (b.Owner == this) return;
        _host ??= b.sceneObject.World;
        b.Owner = this;
        b.Index = _bodies.Count;
        _bodies.Add(b);
        var t = b.CachedTransform = b.transform;
        b.Position = t.position;
        b.Rotation = t.rotation;
        b.WrittenVersion = t.version;
        b.WakeUp();
        AttachSubtree(t);
        _broad.MarkDirty();
    }

    internal void RemoveBody(Rigidbody b)
    {
        if (b.Owner != this) return;
        int last = _bodies.Count - 1;
        _bodies[b.Index] = _bodies[last];
        _bodies[b.Index].Index = b.Index;
        _bodies.RemoveAt(last);
        b.Owner = null;
        b.Index = -1;
        for (int s = 0; s < SlotCount; s++)
        {
            var c = Colliders[s];
            if (c is not null && c.Body == b) c.Body = FindBody(c.CachedTransform!);
        }
        _broad.MarkDirty();
        WakeAll();
    }

    private void AttachSubtree(Transform t)
    {
        var list = t.sceneObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Collider c && c.Owner == this) c.Body = FindBody(c.CachedTransform!);
        }
        for (int i = 0; i < t.childCount; i++) AttachSubtree(t.GetChild(i));
    }

    private Rigidbody? FindBody(Transform t)
    {
        for (var x = t; x is not null; x = x.parent)
        {
            var list = x.sceneObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Rigidbody rb && rb.Owner == this) return rb;
            }
        }
        return null;
    }

    internal void OnSolidityChanged(Collider c) => WakeAll();

    internal void OnShapeChanged(Collider c)
    {
        Refresh(c);
        if (!c.isTrigger) WakeAll();
    }

    internal void OnBodyKindChanged(Rigidbody b) => WakeAll();

    private void WakeAll()
    {
        foreach (var b in _bodies) b.WakeUp();
    }

    /// <summary>The objects of <paramref name="scene"/> are going: drop their colliders and bodies at once, with no calls.</summary>
    public void SceneUnloading(Scene scene)
    {
        for (int s = 0; s < SlotCount; s++)
        {
            var c = Colliders[s];
            if (c is not null && c.sceneObject.scene == scene) Release(c);
        }
        for (int i = _bodies.Count - 1; i >= 0; i--)
        {
            var b = _bodies[i];
            if (b.sceneObject.scene != scene) continue;
            RemoveBody(b);
        }
        _triggers.Forget(scene);
        _solver.Forget();
    }

    // ---- keeping volumes up to date ----

    /// <summary>Rebuilds a collider's volume if its transform moved since it was last built.</summary>
    internal void Refresh(Collider c)
    {
        var t = c.CachedTransform!;
        if (t.version == c.ShapeVersion) return;
        if (t.parent != c.AttachParent)
        {
            // Re-parented: it may have come under a body or left one.
            c.AttachParent = t.parent;
            var body = FindBody(t);
            if (body != c.Body)
            {
                c.Body = body;
                _broad.MarkDirty();
            }
        }
        c.BuildShape(t);
        c.ShapeVersion = t.version;
        c.Shape.GetAabb(out Slots[c.Slot].Min, out Slots[c.Slot].Max);
        var b = c.Body;
        if (b is null)
        {
            if (!c.isTrigger) WakeAll();
        }
        else if (b.CachedTransform == t)
        {
            c.RelativePosition = Vector3.Zero;
            c.RelativeRotation = Quaternion.Identity;
        }
        else
        {
            var bt = b.CachedTransform!;
            var inverse = Quaternion.Conjugate(bt.rotation);
            c.RelativeRotation = Quaternion.Normalize(inverse * t.rotation);
            c.RelativePosition = Vector3.Transform(t.position - bt.position, inverse);
        }
    }

    /// <summary>Re-places a body's collider after the step moved the body, without reading matrices.</summary>
    private void FollowBody(Collider c, Rigidbody b)
    {
        var t = c.CachedTransform!;
        if (c.RelativePosition == Vector3.Zero && c.RelativeRotation == Quaternion.Identity) c.Place(b.Position, b.Rotation);
        else c.Place(b.Position + Vector3.Transform(c.RelativePosition, b.Rotation), b.Rotation * c.RelativeRotation);
        c.ShapeVersion = t.version;
        c.Shape.GetAabb(out Slots[c.Slot].Min, out Slots[c.Slot].Max);
    }

    internal void RefreshAll()
    {
        for (int s = 0; s < SlotCount; s++)
        {
            var c = Colliders[s];
            if (c is not null) Refresh(c);
        }
    }

    // ---- the step ----

    /// <summary>One physics step of <paramref name="dt"/> seconds of game time.</summary>
    public void FixedStep(float dt)
    {
        stepCount++;
        foreach (var b in _bodies) BodyMotion.Prepare(b, _gravity, dt);
        PrepareColliders(dt);

        _broad.Update(this);
        _solidPairs.Count = 0;
        _triggerPairs.Count = 0;
        if (TestAllPairs) _broad.FindAllPairs(this, _solidPairs, _triggerPairs);
        else _broad.FindPairs(this, _solidPairs, _triggerPairs);

        BuildContacts(dt);
        _solver.Solve(dt);
        MoveBodies(dt);
        _triggers.Update(this, _triggerPairs, stepCount);
        _triggers.Deliver(this, _host);
    }

    private void PrepareColliders(float dt)
    {
        var slots = Slots;
        for (int s = 0; s < SlotCount; s++)
        {
            var c = Colliders[s];
            if (c is null) continue;
            Refresh(c);
            c.VersionBeforeStep = c.CachedTransform!.version;
            ref var d = ref slots[s];
            int layer = c.sceneObject.layer;
            d.Layer = (uint)layer < LayerMask.Count ? layer : 0;
            var b = c.Body;
            int flags = c.isTrigger ? SlotData.Trigger : 0;
            d.StartCentre = c.Shape.P0;
            if (b is null)
            {
                if (d.Body >= 0) _broad.MarkDirty();
                d.Body = -1;
                d.Flags = flags;
                d.SweptMin = d.Min;
                d.SweptMax = d.Max;
                continue;
            }
            if (d.Body < 0) _broad.MarkDirty();
            d.Body = b.Index;
            flags |= SlotData.HasBody;
            Vector3 move;
            float turn = 0f;
            if (b.isKinematic)
            {
                if (b.HasMoveTarget) flags |= SlotData.KinematicMoving;
                move = b.StepVelocity * dt;
            }
            else
            {
                flags |= SlotData.Dynamic;
                if (b.IsAwake) flags |= SlotData.Awake;
                move = b.IsAwake ? b.Velocity * dt : Vector3.Zero;
                // A turning body sweeps its volume around its centre (most bodies here never turn).
                if (b.AngularVelocity != Vector3.Zero) turn = b.AngularVelocity.Length() * dt * ((d.Max - d.Min).Length() * 0.5f + (c.Shape.P0 - b.Position).Length());
            }
            d.Flags = flags;
            var margin = new Vector3(0.01f + turn);
            d.SweptMin = Vector3.Min(d.Min, d.Min + move) - margin;
            d.SweptMax = Vector3.Max(d.Max, d.Max + move) + margin;
        }
    }

    private void BuildContacts(float dt)
    {
        _solver.Begin(_bodies);
        var pairs = _solidPairs.Items;
        for (int i = 0; i < _solidPairs.Count; i++)
        {
            var ca = Colliders[pairs[i].A]!;
            var cb = Colliders[pairs[i].B]!;
            // The first side is always dynamic; kinematic and static volumes only push.
            if (ca.Body is null || ca.Body.isKinematic) (ca, cb) = (cb, ca);
            float friction = (ca.friction + cb.friction) * 0.5f;
            _solver.AddPair(ca.Body!, ca.Shape, cb.Body, cb.Shape, friction, dt);
        }
    }

    private void MoveBodies(float dt)
    {
        foreach (var b in _bodies) BodyMotion.Integrate(b, dt);
        _solver.CorrectPositions(dt);
        foreach (var b in _bodies) BodyMotion.Settle(b);

        for (int s = 0; s < SlotCount; s++)
        {
            var c = Colliders[s];
            var b = c?.Body;
            if (b is null) continue;
            // Only this step wrote to the transform since the volume was built: follow the body.
            if (b.Moved && c!.ShapeVersion == c.VersionBeforeStep) FollowBody(c, b);
            else Refresh(c!);
        }
    }
}

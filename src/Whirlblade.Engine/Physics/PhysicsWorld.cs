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
    private readonly List<Rigidbody> _bodies = new();
    private readonly BroadPhase _broad = new();
    private readonly ContactSolver _solver = new();
    private readonly TriggerTracker _triggers = new();
    private readonly PairBuffer _solidPairs = new();
    private readonly PairBuffer _triggerPairs = new();
    private readonly List<Collider> _queryResults = new();
    private int[] _free = new int[16];
    private int _freeCount;
    private int _serial;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private World? _host;

    internal Collider?[] Colliders = new Collider?[64];
    internal SlotData[] Slots = new SlotData[64];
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

    private void RefreshAll()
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
        PrepareBodies(dt);
        PrepareColliders(dt);

        _broad.Update(this);
        _solidPairs.Count = 0;
        _triggerPairs.Count = 0;
        _broad.FindPairs(this, _solidPairs, _triggerPairs);

        BuildContacts(dt);
        _solver.Solve(dt);
        MoveBodies(dt);
        UpdateTriggers();
        _triggers.Deliver(this, _host);
    }

    private void PrepareBodies(float dt)
    {
        var g = _gravity;
        foreach (var b in _bodies)
        {
            var t = b.CachedTransform!;
            if (t.version != b.WrittenVersion)
            {
                // Moved by game code (or a moving parent): the body continues from there.
                b.Position = t.position;
                b.Rotation = t.rotation;
                b.WrittenVersion = t.version;
                if (!b.isKinematic) b.WakeUp();
            }
            b.SupportDistance = float.MaxValue;
            b.Correction = Vector3.Zero;
            b.Moved = false;

            if (b.isKinematic)
            {
                b.StepVelocity = b.HasMoveTarget ? (b.MoveTarget - b.Position) / dt : Vector3.Zero;
                continue;
            }
            if (b.HasMoveTarget || b.HasRotationTarget)
            {
                if (b.HasMoveTarget) b.Position = b.MoveTarget;
                if (b.HasRotationTarget) b.Rotation = b.RotationTarget;
                b.HasMoveTarget = b.HasRotationTarget = false;
                t.SetPositionAndRotation(b.Position, b.Rotation);
                b.WrittenVersion = t.version;
            }
            if (!b.IsAwake) continue;

            var v = b.Velocity + ((b.useGravity ? g : Vector3.Zero) + b.Acceleration) * dt;
            if (b.drag > 0f) v *= 1f / (1f + b.drag * dt);
            var w = b.AngularVelocity + b.AngularAcceleration * dt;
            if (b.angularDrag > 0f) w *= 1f / (1f + b.angularDrag * dt);
            float wl = w.Length();
            if (wl > b.maxAngularVelocity) w *= b.maxAngularVelocity / wl;
            b.Velocity = v * ContactSolver.LinearMask(b);
            b.AngularVelocity = w * AngularMask(b);
            b.Acceleration = Vector3.Zero;
            b.AngularAcceleration = Vector3.Zero;
        }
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
                // A turning body sweeps its volume around its centre.
                turn = b.AngularVelocity.Length() * dt * ((d.Max - d.Min).Length() * 0.5f + (c.Shape.P0 - b.Position).Length());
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
        foreach (var b in _bodies)
        {
            if (b.isKinematic)
            {
                bool moved = b.HasMoveTarget || b.HasRotationTarget;
                if (b.HasMoveTarget) b.Position = b.MoveTarget;
                if (b.HasRotationTarget) b.Rotation = b.RotationTarget;
                b.HasMoveTarget = b.HasRotationTarget = false;
                if (moved) WriteBack(b, true);
                continue;
            }
            if (!b.IsAwake) continue;
            b.Position += b.Velocity * dt;
            var w = b.AngularVelocity;
            bool turned = w != Vector3.Zero;
            if (turned)
            {
                var spin = new Quaternion(w * (0.5f * dt), 0f) * b.Rotation;
                b.Rotation = Quaternion.Normalize(new Quaternion(b.Rotation.X + spin.X, b.Rotation.Y + spin.Y, b.Rotation.Z + spin.Z, b.Rotation.W + spin.W));
            }
        }

        _solver.CorrectPositions(dt);

        foreach (var b in _bodies)
        {
            if (b.isKinematic || !b.IsAwake) continue;
            b.Position += b.Correction;
            WriteBack(b, b.AngularVelocity != Vector3.Zero);
            UpdateSleep(b);
        }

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

    private static void WriteBack(Rigidbody b, bool rotation)
    {
        b.Moved = true;
        var t = b.CachedTransform!;
        if (rotation) t.SetPositionAndRotation(b.Position, b.Rotation);
        else t.position = b.Position;
        b.WrittenVersion = t.version;
    }

    private static void UpdateSleep(Rigidbody b)
    {
        float energy = 0.5f * (b.Velocity.LengthSquared() + b.AngularVelocity.LengthSquared());
        if (energy >= b.sleepThreshold)
        {
            b.StillSteps = 0;
            return;
        }
        // Half a second at the usual step with nothing moving it.
        if (++b.StillSteps >= 25) b.Sleep();
    }

    private static Vector3 AngularMask(Rigidbody b)
    {
        var k = b.constraints;
        if ((k & RigidbodyConstraints.FreezeRotation) == 0) return Vector3.One;
        return new Vector3(
            (k & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : 1f,
            (k & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : 1f,
            (k & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : 1f);
    }

    private void UpdateTriggers()
    {
        int step = stepCount;
        var pairs = _triggerPairs.Items;
        for (int i = 0; i < _triggerPairs.Count; i++)
        {
            int sa = pairs[i].A, sb = pairs[i].B;
            ref var da = ref Slots[sa];
            ref var db = ref Slots[sb];
            var ca = Colliders[sa]!;
            var cb = Colliders[sb]!;
            bool near = da.Min.X <= db.Max.X && db.Min.X <= da.Max.X && da.Min.Y <= db.Max.Y && db.Min.Y <= da.Max.Y && da.Min.Z <= db.Max.Z && db.Min.Z <= da.Max.Z;
            if (near && ShapeDistance.Overlaps(ca.Shape, cb.Shape)) _triggers.Seen(ca, cb, step);
            else if (CrossedDuringStep(ca, da, cb, db) && !_triggers.Has(ca, cb)) _triggers.Crossed(ca, cb);
        }
        _triggers.EndStep(this, step);
    }

    /// <summary>Whether two volumes that are apart now met somewhere along the step's straight-line motion.</summary>
    private static bool CrossedDuringStep(Collider a, in SlotData da, Collider b, in SlotData db)
    {
        var moveA = a.Shape.P0 - da.StartCentre;
        var moveB = b.Shape.P0 - db.StartCentre;
        float travel = (moveA - moveB).Length();
        float step = 0.5f * MathF.Max(1e-3f, MathF.Min(a.Shape.MinHalfExtent, b.Shape.MinHalfExtent));
        if (travel < step) return false;
        int samples = Math.Min(32, (int)MathF.Ceiling(travel / step));
        for (int i = 0; i < samples; i++)
        {
            float back = 1f - (float)i / samples;
            if (ShapeDistance.Overlaps(a.Shape.Translated(-moveA * back), b.Shape.Translated(-moveB * back))) return true;
        }
        return false;
    }

    // ---- queries ----

    /// <summary>Colliders overlapping or touching <paramref name="shape"/>, into <paramref name="buffer"/> or <paramref name="list"/>.</summary>
    internal int Overlap(in WorldShape shape, int layerMask, QueryTriggerInteraction triggers, Collider[]? buffer, List<Collider>? list)
    {
        RefreshAll();
        bool withTriggers = HitsTriggers(triggers);
        shape.GetAabb(out var min, out var max);
        int found = 0;
        for (int s = 0; s < SlotCount; s++)
        {
            var c = Colliders[s];
            if (c is null || !Sees(c, layerMask, withTriggers)) continue;
            ref var d = ref Slots[s];
            if (d.Min.X > max.X || d.Max.X < min.X || d.Min.Y > max.Y || d.Max.Y < min.Y || d.Min.Z > max.Z || d.Max.Z < min.Z) continue;
            if (!ShapeDistance.Overlaps(c.Shape, shape)) continue;
            if (buffer is not null)
            {
                buffer[found++] = c;
                if (found == buffer.Length) break;
            }
            else
            {
                list!.Add(c);
                found++;
            }
        }
        return found;
    }

    internal Collider[] OverlapToArray(in WorldShape shape, int layerMask, QueryTriggerInteraction triggers)
    {
        _queryResults.Clear();
        Overlap(shape, layerMask, triggers, null, _queryResults);
        var result = _queryResults.ToArray();
        _queryResults.Clear();
        return result;
    }

    /// <summary>The nearest collider along a ray from <paramref name="origin"/> along unit <paramref name="dir"/>.</summary>
    internal bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        RefreshAll();
        bool withTriggers = HitsTriggers(triggers);
        hit = default;
        float best = maxDistance;
        bool any = false;
        var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        for (int s = 0; s < SlotCount; s++)
        {
            var c = Colliders[s];
            if (c is null || !Sees(c, layerMask, withTriggers)) continue;
            ref var d = ref Slots[s];
            if (!RayMeetsBox(origin, inv, d.Min, d.Max, best)) continue;
            if (!ShapeRaycast.Cast(c.Shape, origin, dir, best, out float t, out var n)) continue;
            if (any && t >= best) continue;
            any = true;
            best = t;
            hit = new RaycastHit { point = origin + dir * t, normal = n, distance = t, collider = c };
        }
        return any;
    }

    private bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);

    private static bool Sees(Collider c, int layerMask, bool withTriggers)
    {
        if (!withTriggers && c.isTrigger) return false;
        int layer = c.sceneObject.layer;
        return (uint)layer < LayerMask.Count ? (layerMask & (1 << layer)) != 0 : (layerMask & 1) != 0;
    }

    private static bool RayMeetsBox(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float maxT)
    {
        float t0 = 0f, t1 = maxT;
        for (int i = 0; i < 3; i++)
        {
            float a = (min[i] - o[i]) * inv[i], b = (max[i] - o[i]) * inv[i];
            if (float.IsNaN(a) || float.IsNaN(b))
            {
                // Parallel to this slab: inside it or never.
                if (o[i] < min[i] || o[i] > max[i]) return false;
                continue;
            }
            if (a > b) (a, b) = (b, a);
            if (a > t0) t0 = a;
            if (b < t1) t1 = b;
            if (t0 > t1) return false;
        }
        return true;
    }
}

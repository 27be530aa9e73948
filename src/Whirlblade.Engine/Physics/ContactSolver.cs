using System.Numerics;

namespace Whirlblade.Engine.Physics;

/// <summary>
/// Contacts of dynamic bodies, solved on velocities by sequential impulses with friction. Contacts
/// are speculative: a gap of d allows an approach of d per step and no more, so a fast body stops
/// at the surface it would otherwise pass through. What penetration is left is pushed out on
/// positions afterwards, never by adding speed. Contacts push bodies; they do not spin them.
/// </summary>
internal sealed class ContactSolver
{
    private const float Slop = 0.005f;
    private const float PositionShare = 0.8f;
    private const int Iterations = 4;

    private struct Contact
    {
        public int A;

        /// <summary>The other body's index; kinematic bodies keep their own, static colliders share the last.</summary>
        public int B;

        public Vector3 Normal;
        public float Distance;
        public Vector3 TangentImpulse;
        public float Impulse;
        public float Friction;
        public float Target;
        public float InvK;
        public float InvKt;
        public bool Edge;

        /// <summary>The other side is a dynamic body, so impulses change its velocity too.</summary>
        public bool OtherMoves;
    }

    // Room for the busiest level, so play never grows these mid-step.
    private Contact[] _contacts = new Contact[1024];
    private int _count;

    // By body index, plus one entry past the bodies for static colliders: velocity during the
    // solve, and velocity change per unit of impulse (zero for kinematic and static sides).
    private Vector3[] _velocity = new Vector3[1024];
    private Vector3[] _move = new Vector3[1024];
    private Rigidbody[] _bodies = new Rigidbody[1024];
    private int _bodyCount;

    public int Count => _count;

    /// <summary>Lets go of the last step's bodies (their scene is going).</summary>
    public void Forget()
    {
        Array.Clear(_bodies, 0, _bodyCount);
        _bodyCount = 0;
        _count = 0;
    }

    /// <summary>Starts a step over <paramref name="bodies"/>, whose indices contacts refer to.</summary>
    public void Begin(List<Rigidbody> bodies)
    {
        _count = 0;
        // Slots of bodies from a bigger step before must not keep them (and their scene) reachable.
        if (_bodyCount > bodies.Count) Array.Clear(_bodies, bodies.Count, _bodyCount - bodies.Count);
        _bodyCount = bodies.Count;
        int need = bodies.Count + 1;
        if (_velocity.Length < need)
        {
            int size = Math.Max(need, _velocity.Length * 2);
            Array.Resize(ref _velocity, size);
            Array.Resize(ref _move, size);
        }
        if (_bodies.Length < bodies.Count) Array.Resize(ref _bodies, _velocity.Length);
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            _bodies[i] = b;
            bool dynamic = !b.isKinematic;
            _velocity[i] = dynamic ? b.Velocity : b.StepVelocity;
            _move[i] = dynamic ? LinearMask(b) * b.InverseMass : Vector3.Zero;
        }
        _velocity[bodies.Count] = Vector3.Zero;
        _move[bodies.Count] = Vector3.Zero;
    }

    /// <summary>Adds the contacts of dynamic body <paramref name="a"/>'s volume with another volume.</summary>
    public void AddPair(Rigidbody a, in WorldShape sa, Rigidbody? b, in WorldShape sb, float friction, float dt)
    {
        int other = b is null ? _bodyCount : b.Index;
        float margin = 0.01f + (_velocity[a.Index] - _velocity[other]).Length() * dt;

        if (sa.Kind == ShapeKind.Compound)
        {
            for (int i = 0; i < sa.Boxes!.Items.Length; i++)
            {
                var child = sa.ChildBox(i);
                AddPair(a, child, b, sb, friction, dt);
            }
            return;
        }
        if (sb.Kind == ShapeKind.Compound)
        {
            // Boxes farther than the margin make no contact: pass over them before the exact distance.
            ShapeDistance.BoundsInCompound(sb, sa, margin + ShapeDistance.CullSlack, out var min, out var max);
            var items = sb.Boxes!.Items;
            for (int i = 0; i < items.Length; i++)
            {
                if (!ShapeDistance.Apart(items[i], min, max)) AddOne(a, sa, b, other, sb.ChildBox(i), margin, friction);
            }
            return;
        }
        AddOne(a, sa, b, other, sb, margin, friction);
    }

    private void AddOne(Rigidbody a, in WorldShape sa, Rigidbody? b, int other, in WorldShape sb, float margin, float friction)
    {
        float d = ShapeDistance.Between(sa, sb, out var n, out bool edge);
        if (d >= margin) return;
        bool bDynamic = b is not null && !b.isKinematic;
        // Something is about to touch: a resting body on either side wakes.
        if (!a.IsAwake) a.WakeUp();
        if (bDynamic && !b!.IsAwake) b.WakeUp();
        if (_count == _contacts.Length) Array.Resize(ref _contacts, _count * 2);
        ref var c = ref _contacts[_count++];
        c.A = a.Index;
        c.B = other;
        c.Normal = n;
        c.Distance = d;
        c.Friction = friction;
        c.Impulse = 0f;
        c.TangentImpulse = Vector3.Zero;
        c.Edge = edge && !bDynamic;
        c.OtherMoves = bDynamic;
        if (!bDynamic && !edge && d < a.SupportDistance)
        {
            a.SupportDistance = d;
            a.SupportNormal = n;
        }
    }

    public void Solve(float dt)
    {
        var cs = _contacts;
        int count = _count;
        var bodies = _bodies;
        var v = _velocity;
        var move = _move;
        for (int i = 0; i < count; i++)
        {
            ref var c = ref cs[i];
            // A body resting on one face that brushes the edge of a flush neighbour (tiles, a bridge
            // meeting a platform) must not be stopped by that edge: it takes the face's normal.
            if (c.Edge)
            {
                var a = bodies[c.A];
                if (a.SupportDistance < float.MaxValue && Vector3.Dot(c.Normal, a.SupportNormal) > 0.7f) c.Normal = a.SupportNormal;
            }
            var ma = move[c.A];
            var mb = move[c.B];
            float k = Vector3.Dot(ma * c.Normal + mb * c.Normal, c.Normal);
            c.InvK = k > 1e-12f ? 1f / k : 0f;
            float kt = MathF.Max(ma.X, MathF.Max(ma.Y, ma.Z)) + MathF.Max(mb.X, MathF.Max(mb.Y, mb.Z));
            c.InvKt = kt > 0f ? 1f / kt : 0f;
            // The allowed approach: the gap this step, none once touching.
            c.Target = c.Distance > 0f ? -c.Distance / dt : 0f;
        }

        // Contacts come in runs that share a body, and each waits for the one before it. Visiting
        // them with a stride that shares no factor with the count lets neighbours overlap in the CPU.
        int stride = Stride(count);
        for (int it = 0; it < Iterations; it++)
        {
            int i = 0;
            for (int n2 = 0; n2 < count; n2++, i = i + stride >= count ? i + stride - count : i + stride)
            {
                ref var c = ref cs[i];
                ref var va = ref v[c.A];
                ref var vb = ref v[c.B];
                var n = c.Normal;
                var rel = va - vb;
                float vn = Vector3.Dot(rel, n);
                // The normal impulse changes velocity along the normal only, so friction can work
                // from the same relative velocity and both run side by side.
                var vt = rel - n * vn;
                float total = MathF.Max(c.Impulse + (c.Target - vn) * c.InvK, 0f);
                var impulse = n * (total - c.Impulse);
                c.Impulse = total;

                var tangentTotal = c.TangentImpulse - vt * c.InvKt;
                float limit = c.Friction * total;
                float len2 = tangentTotal.LengthSquared();
                // An estimate of 1/sqrt is plenty for clamping friction, and much quicker; it is
                // infinite for tiny (denormal) lengths, whose impulse is nothing anyway.
                if (len2 > limit * limit) tangentTotal = len2 > 1e-30f ? tangentTotal * (limit * MathF.ReciprocalSqrtEstimate(len2)) : Vector3.Zero;
                impulse += tangentTotal - c.TangentImpulse;
                c.TangentImpulse = tangentTotal;

                va += move[c.A] * impulse;
                if (c.OtherMoves) vb -= move[c.B] * impulse;
            }
        }

        for (int i = 0; i < _bodyCount; i++)
        {
            var b = bodies[i];
            if (!b.isKinematic) b.Velocity = v[i];
        }
    }

    /// <summary>Pushes out what penetration the step's motion leaves, after positions moved.</summary>
    public void CorrectPositions(float dt)
    {
        var cs = _contacts;
        var bodies = _bodies;
        var v = _velocity;
        for (int i = 0; i < _count; i++)
        {
            ref var c = ref cs[i];
            float left = c.Distance + Vector3.Dot(v[c.A] - v[c.B], c.Normal) * dt;
            if (left >= -Slop) continue;
            float push = (-left - Slop) * PositionShare;
            var ma = _move[c.A];
            var mb = _move[c.B];
            float ia = Vector3.Dot(ma * c.Normal, c.Normal), ib = Vector3.Dot(mb * c.Normal, c.Normal);
            if (ia + ib <= 0f) continue;
            float share = ia / (ia + ib);
            // Several contacts along one normal (a floor of many boxes) push once, not once each.
            var a = bodies[c.A];
            float needA = push * share - Vector3.Dot(a.Correction, c.Normal);
            if (needA > 0f) a.Correction += LinearMask(a) * c.Normal * needA;
            if (ib > 0f)
            {
                var b = bodies[c.B];
                float needB = push * (1f - share) + Vector3.Dot(b.Correction, c.Normal);
                if (needB > 0f) b.Correction -= LinearMask(b) * c.Normal * needB;
            }
        }
    }

    private static int Stride(int count)
    {
        if (count < 16) return 1;
        int stride = 7;
        while (Gcd(stride, count) != 1) stride += 2;
        return stride;
    }

    private static int Gcd(int a, int b)
    {
        while (b != 0) (a, b) = (b, a % b);
        return a;
    }

    internal static Vector3 LinearMask(Rigidbody body)
    {
        var k = body.constraints;
        if ((k & RigidbodyConstraints.FreezePosition) == 0) return Vector3.One;
        return new Vector3(
            (k & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : 1f,
            (k & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : 1f,
            (k & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : 1f);
    }
}

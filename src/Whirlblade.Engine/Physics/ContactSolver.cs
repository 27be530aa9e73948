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
    private const int Iterations = 6;

    private struct Contact
    {
        public Rigidbody A;
        public Rigidbody? B;
        public Vector3 Normal;
        public float Distance;
        public Vector3 OtherVelocity;
        public float Friction;
        public float Impulse;
        public Vector3 TangentImpulse;
        public bool Edge;
    }

    private Contact[] _contacts = new Contact[256];
    private int _count;

    public int Count => _count;

    public void Clear() => _count = 0;

    /// <summary>Adds the contacts of dynamic body <paramref name="a"/>'s volume with another volume.</summary>
    public void AddPair(Rigidbody a, in WorldShape sa, Rigidbody? b, in WorldShape sb, float friction, float dt)
    {
        bool bDynamic = b is not null && !b.isKinematic;
        var vb = b is null ? Vector3.Zero : b.isKinematic ? b.StepVelocity : b.Velocity;
        float margin = 0.01f + (a.Velocity - vb).Length() * dt;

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
            for (int i = 0; i < sb.Boxes!.Items.Length; i++) AddOne(a, sa, b, sb.ChildBox(i), bDynamic, vb, margin, friction);
            return;
        }
        AddOne(a, sa, b, sb, bDynamic, vb, margin, friction);
    }

    private void AddOne(Rigidbody a, in WorldShape sa, Rigidbody? b, in WorldShape sb, bool bDynamic, Vector3 vb, float margin, float friction)
    {
        float d = ShapeDistance.Between(sa, sb, out var n, out bool edge);
        if (d >= margin) return;
        // Something is about to touch: a resting body on either side wakes.
        if (!a.IsAwake) a.WakeUp();
        if (bDynamic && !b!.IsAwake) b.WakeUp();
        if (_count == _contacts.Length) Array.Resize(ref _contacts, _count * 2);
        ref var c = ref _contacts[_count++];
        c.A = a;
        c.B = bDynamic ? b : null;
        c.Normal = n;
        c.Distance = d;
        c.OtherVelocity = bDynamic ? Vector3.Zero : vb;
        c.Friction = friction;
        c.Impulse = 0f;
        c.TangentImpulse = Vector3.Zero;
        c.Edge = edge;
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
        // A body resting on one face that brushes the edge of a flush neighbour (tiles, a bridge
        // meeting a platform) must not be stopped by that edge: it takes the face's normal.
        for (int i = 0; i < count; i++)
        {
            ref var c = ref cs[i];
            if (c.Edge && c.B is null && c.A.SupportDistance < float.MaxValue && Vector3.Dot(c.Normal, c.A.SupportNormal) > 0.7f)
                c.Normal = c.A.SupportNormal;
        }

        for (int it = 0; it < Iterations; it++)
        {
            for (int i = 0; i < count; i++) SolveOne(ref cs[i], dt);
        }
    }

    private static void SolveOne(ref Contact c, float dt)
    {
        var a = c.A;
        var b = c.B;
        var n = c.Normal;
        var ma = LinearMask(a);
        float ia = a.InverseMass;
        var mb = b is null ? Vector3.Zero : LinearMask(b);
        float ib = b?.InverseMass ?? 0f;
        var na = ma * n;
        var nb = mb * n;
        float k = ia * Vector3.Dot(na, n) + ib * Vector3.Dot(nb, n);
        if (k < 1e-12f) return;

        var vb = b?.Velocity ?? c.OtherVelocity;
        float vn = Vector3.Dot(a.Velocity - vb, n);
        float target = c.Distance > 0f ? -c.Distance / dt : 0f;
        float total = MathF.Max(c.Impulse + (target - vn) / k, 0f);
        float lambda = total - c.Impulse;
        c.Impulse = total;
        a.Velocity += na * (lambda * ia);
        if (b is not null) b.Velocity -= nb * (lambda * ib);

        if (c.Impulse <= 0f || c.Friction <= 0f) return;
        vb = b?.Velocity ?? c.OtherVelocity;
        var rel = a.Velocity - vb;
        var vt = rel - n * Vector3.Dot(rel, n);
        if (vt.LengthSquared() < 1e-14f) return;
        float kt = ia + ib;
        var tangentTotal = c.TangentImpulse - vt / kt;
        float limit = c.Friction * c.Impulse;
        float len = tangentTotal.Length();
        if (len > limit) tangentTotal *= limit / len;
        var dj = tangentTotal - c.TangentImpulse;
        c.TangentImpulse = tangentTotal;
        a.Velocity += ma * dj * ia;
        if (b is not null) b.Velocity -= mb * dj * ib;
    }

    /// <summary>Pushes out what penetration the step's motion leaves, after positions moved.</summary>
    public void CorrectPositions(float dt)
    {
        var cs = _contacts;
        for (int i = 0; i < _count; i++)
        {
            ref var c = ref cs[i];
            var a = c.A;
            var b = c.B;
            var vb = b?.Velocity ?? c.OtherVelocity;
            float left = c.Distance + Vector3.Dot(a.Velocity - vb, c.Normal) * dt;
            if (left >= -Slop) continue;
            float push = (-left - Slop) * PositionShare;
            float ia = a.InverseMass, ib = b?.InverseMass ?? 0f;
            float share = ia / (ia + ib);
            // Several contacts along one normal (a floor of many boxes) push once, not once each.
            float needA = push * share - Vector3.Dot(a.Correction, c.Normal);
            if (needA > 0f) a.Correction += LinearMask(a) * c.Normal * needA;
            if (b is not null)
            {
                float needB = push * (1f - share) + Vector3.Dot(b.Correction, c.Normal);
                if (needB > 0f) b.Correction -= LinearMask(b) * c.Normal * needB;
            }
        }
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

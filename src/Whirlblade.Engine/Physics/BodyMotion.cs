using System.Numerics;

namespace Whirlblade.Engine.Physics;

/// <summary>How a body moves in one step: forces and teleports before contacts, motion and write-back after.</summary>
internal static class BodyMotion
{
    /// <summary>Takes up moves made by game code, then applies gravity, forces and drag to a dynamic body's velocity.</summary>
    public static void Prepare(Rigidbody b, Vector3 gravity, float dt)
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
            return;
        }
        if (b.HasMoveTarget || b.HasRotationTarget)
        {
            if (b.HasMoveTarget) b.Position = b.MoveTarget;
            if (b.HasRotationTarget) b.Rotation = b.RotationTarget;
            b.HasMoveTarget = b.HasRotationTarget = false;
            t.SetPositionAndRotation(b.Position, b.Rotation);
            b.WrittenVersion = t.version;
        }
        if (!b.IsAwake) return;

        var v = b.Velocity + ((b.useGravity ? gravity : Vector3.Zero) + b.Acceleration) * dt;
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

    /// <summary>Moves a body by its solved velocity; a kinematic one to where it was sent.</summary>
    public static void Integrate(Rigidbody b, float dt)
    {
        if (b.isKinematic)
        {
            bool moved = b.HasMoveTarget || b.HasRotationTarget;
            if (b.HasMoveTarget) b.Position = b.MoveTarget;
            if (b.HasRotationTarget) b.Rotation = b.RotationTarget;
            b.HasMoveTarget = b.HasRotationTarget = false;
            if (moved) WriteBack(b, true);
            return;
        }
        if (!b.IsAwake) return;
        b.Position += b.Velocity * dt;
        var w = b.AngularVelocity;
        if (w != Vector3.Zero)
        {
            var spin = new Quaternion(w * (0.5f * dt), 0f) * b.Rotation;
            b.Rotation = Quaternion.Normalize(new Quaternion(b.Rotation.X + spin.X, b.Rotation.Y + spin.Y, b.Rotation.Z + spin.Z, b.Rotation.W + spin.W));
        }
    }

    /// <summary>Applies the push-out of penetration, writes the transform and lets a still body fall asleep.</summary>
    public static void Settle(Rigidbody b)
    {
        if (b.isKinematic || !b.IsAwake) return;
        b.Position += b.Correction;
        if (!Core.MathEx.IsFinite(b.Position) || !Core.MathEx.IsFinite(b.Velocity) || !Core.MathEx.IsFinite(b.AngularVelocity) || !Core.MathEx.IsFinite(b.Rotation))
        {
            // A numerical failure must not spread: the body stops where its transform last was.
            Core.Log.Error($"Physics: '{b.name}' lost a finite state and was stopped.");
            var t = b.CachedTransform!;
            b.Position = t.position;
            b.Rotation = t.rotation;
            b.Velocity = b.AngularVelocity = Vector3.Zero;
        }
        WriteBack(b, b.AngularVelocity != Vector3.Zero);
        UpdateSleep(b);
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
}

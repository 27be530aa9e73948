using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Game.Combat;

namespace Whirlblade.Game.Tests.Combat;

/// <summary>
/// An enemy double: a kinematic body on the "Enemy" layer carrying the capability interfaces, which
/// records every hit, push and stun it gets. A hit kills it (it stays where it is, counted).
/// </summary>
internal sealed class DummyEnemy : Component, IDamageReceiver, IPushable, IStunable
{
    public int Hits { get; private set; }
    public List<(Vector3 Direction, float Force, bool IgnoreMoving)> Pushes { get; } = new();
    public int Stuns { get; private set; }
    public int EndStuns { get; private set; }
    public bool Stunned { get; private set; }
    public Transform Transform => transform;

    public static DummyEnemy Create(Vector3 position, string name)
    {
        var o = new SceneObject(name) { layer = LayerMask.NameToLayer("Enemy") };
        o.transform.position = position;
        o.AddComponent<Rigidbody>(b => b.isKinematic = true);
        o.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.35f;
            c.height = 1.8f;
            c.center = new Vector3(0f, 0.9f, 0f);
        });
        return o.AddComponent<DummyEnemy>();
    }

    public void GetDamage() => Hits++;

    public bool IsDead() => Hits > 0;

    public void StartPush(Vector3 direction, float force, bool ignoreMoving) => Pushes.Add((direction, force, ignoreMoving));

    public void StartStun()
    {
        Stuns++;
        Stunned = true;
    }

    public void EndStun()
    {
        EndStuns++;
        Stunned = false;
    }
}

using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;

namespace Whirlblade.Bench.Combat;

/// <summary>An enemy-sized kinematic body on "Enemy" carrying a component: what the fighter's weapons meet.</summary>
internal static class StandIn
{
    public static T Create<T>(string name, Vector3 at) where T : Component, new()
    {
        var o = new SceneObject(name) { layer = LayerMask.NameToLayer("Enemy") };
        o.transform.position = at;
        o.AddComponent<Rigidbody>(b => b.isKinematic = true);
        o.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.35f;
            c.height = 1.8f;
            c.center = new Vector3(0f, 0.9f, 0f);
        });
        return o.AddComponent<T>();
    }
}

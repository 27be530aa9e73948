/*
 * Builds the objects the physics tests use and records the trigger calls they receive. Each shape
 * builder goes through Place, which names, layers and positions the object before its collider is
 * added; Body then gives it a rigid body, and a TriggerLog can be added to listen. The tests
 * create their host first and call these afterwards.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;

namespace Whirlblade.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes: one object per collider, placed and turned.</summary>
internal static class PhysicsRig
{
    public const float Step = 0.02f;

    /// <summary>
    /// Size is the full edge lengths, unlike the half extents that the overlap queries take.
    /// </summary>
    public static SceneObject Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null, string layer = "Default", bool trigger = false)
    {
        var o = Place(name, position, rotation, layer);
        o.AddComponent<BoxCollider>(c =>
        {
            c.size = size;
            c.isTrigger = trigger;
        });
        return o;
    }

    public static SceneObject Sphere(string name, Vector3 position, float radius, string layer = "Default", bool trigger = false)
    {
        var o = Place(name, position, null, layer);
        o.AddComponent<SphereCollider>(c =>
        {
            c.radius = radius;
            c.isTrigger = trigger;
        });
        return o;
    }

    /// <summary>
    /// Height runs from tip to tip, caps included: a capsule of height 2 standing on a floor at 0
    /// has its centre at 1.
    /// </summary>
    public static SceneObject Capsule(string name, Vector3 position, float radius, float height, Quaternion? rotation = null, string layer = "Default", bool trigger = false)
    {
        var o = Place(name, position, rotation, layer);
        o.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = radius;
            c.height = height;
            c.isTrigger = trigger;
        });
        return o;
    }

    public static Rigidbody Body(SceneObject o, bool kinematic = false) => o.AddComponent<Rigidbody>(r => r.isKinematic = kinematic);

    private static SceneObject Place(string name, Vector3 position, Quaternion? rotation, string layer)
    {
        var o = new SceneObject(name) { layer = LayerMask.NameToLayer(layer) };
        o.transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        return o;
    }
}

/// <summary>Writes every trigger call its object gets into a shared journal.</summary>
internal sealed class TriggerLog : Component
{
    /// <summary>
    /// Entries keep the order of the calls, with a plus for entering and a minus for leaving.
    /// </summary>
    public List<string> Calls { get; set; } = new();

    protected internal override void OnTriggerEnter(Collider other) => Calls.Add($"{name}+{other.name}");

    protected internal override void OnTriggerExit(Collider other) => Calls.Add($"{name}-{other.name}");
}

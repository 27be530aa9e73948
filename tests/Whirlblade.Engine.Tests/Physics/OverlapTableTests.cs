/*
 * Checks one table of volume pairs in two ways, through the trigger calls of a simulation step and
 * through direct overlap queries. Cases holds the rows, with the expected answer last, and Make
 * turns a row's volume into a scene object through the shared rig. The trigger test builds both
 * volumes and steps once, while the query test builds only the second and asks about the first by
 * its numbers. Physics is aliased inside the namespace because the bare name would otherwise mean
 * the enclosing namespace.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Physics;
using static Whirlblade.Engine.Tests.Physics.PhysicsRig;

namespace Whirlblade.Engine.Tests.Physics;

using Physics = Whirlblade.Engine.Physics.Physics;

public class OverlapTableTests
{
    /// <summary>A volume: a cube of edge S, a sphere of radius S, or a capsule of radius S and height H; turned by Euler angles.</summary>
    public sealed record Vol(string Kind, float X, float Y, float Z, float S = 1f, float H = 2f, float Rx = 0f, float Ry = 0f, float Rz = 0f)
    {
        public override string ToString() => $"{Kind}({S},{H}) at ({X},{Y},{Z}) turned ({Rx},{Ry},{Rz})";
    }

    /// <summary>
    /// Many rows sit just either side of the limit, and exact touching counts as overlap. A cube of
    /// edge 2 has its face 1 from its centre but, turned 45 degrees, its corner at 1.414: placed at
    /// 2.3, the face stays 1.3 from the unit sphere's centre and misses, while the corner comes to
    /// 0.886 and hits. A unit cube's turned edge reaches 0.707, so crossed edges meet up to 1.414
    /// (1.4 hits, 1.45 misses), and a capsule of radius 0.5 meets such an edge up to 1.207 (1.2
    /// hits, 1.22 misses).
    /// </summary>
    public static TheoryData<string, Vol, Vol, bool> Cases => new()
    {
        { "spheres apart", new("sphere", 0, 0, 0), new("sphere", 2.01f, 0, 0), false },
        { "spheres overlapping", new("sphere", 0, 0, 0), new("sphere", 1.5f, 0, 0), true },
        { "spheres touching", new("sphere", 0, 0, 0), new("sphere", 2, 0, 0), true },
        { "sphere touching a box face", new("sphere", 0, 0, 0), new("box", 2, 0, 0, S: 2), true },
        { "sphere beside a box corner", new("sphere", 0, 0, 0), new("box", 1.8f, 1.8f, 0, S: 2), false },
        { "sphere short of a box face", new("sphere", 0, 0, 0), new("box", 2.3f, 0, 0, S: 2), false },
        { "sphere met by a turned box's corner", new("sphere", 0, 0, 0), new("box", 2.3f, 0, 0, S: 2, Ry: 45), true },
        { "crossing capsules close", new("capsule", 0, 0, 0, S: 0.5f), new("capsule", 0, 0, 0.9f, S: 0.5f, Rz: 90), true },
        { "crossing capsules apart", new("capsule", 0, 0, 0, S: 0.5f), new("capsule", 0, 0, 1.1f, S: 0.5f, Rz: 90), false },
        { "capsule standing on a box", new("capsule", 0, 1, 0, S: 0.5f), new("box", 0, -1, 0, S: 2), true },
        { "capsule just above a box", new("capsule", 0, 1.01f, 0, S: 0.5f), new("box", 0, -1, 0, S: 2), false },
        { "capsule end near a sphere", new("capsule", 0, 0, 0, S: 0.5f), new("sphere", 0, 1.49f, 0, S: 0.5f), true },
        { "capsule side past a sphere", new("capsule", 0, 0, 0, S: 0.5f), new("sphere", 1.01f, 0.3f, 0, S: 0.5f), false },
        { "lying capsule over a turned box's edge", new("capsule", 0, 1.2f, 0, S: 0.5f, Rx: 90), new("box", 0, 0, 0, S: 1, Rz: 45), true },
        { "lying capsule clear of a turned box's edge", new("capsule", 0, 1.22f, 0, S: 0.5f, Rx: 90), new("box", 0, 0, 0, S: 1, Rz: 45), false },
        { "boxes touching along an edge", new("box", 0, 0, 0), new("box", 1, 1, 0), true },
        { "boxes a hair apart at an edge", new("box", 0, 0, 0), new("box", 1.001f, 1, 0), false },
        { "turned box's corner in a face", new("box", 0, 0, 0, Ry: 45), new("box", 1.2f, 0, 0), true },
        { "turned box's corner short of a face", new("box", 0, 0, 0, Ry: 45), new("box", 1.21f, 0, 0), false },
        { "crossed edges overlapping", new("box", 0, 0, 0, Rz: 45), new("box", 0, 1.4f, 0, Rx: 45), true },
        // Only an edge-by-edge axis separates these two.
        { "crossed edges apart", new("box", 0, 0, 0, Rz: 45), new("box", 0, 1.45f, 0, Rx: 45), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_trigger_pair_enters_exactly_when_the_volumes_overlap(string what, Vol a, Vol b, bool overlap)
    {
        using var host = new HeadlessHost(persistent: false);
        var probe = Make("a", a, trigger: true);
        // Kinematic keeps the probe where the row puts it, so that touching rows still just touch
        // during the step.
        Body(probe, kinematic: true);
        var log = probe.AddComponent<TriggerLog>();
        Make("b", b, trigger: false);

        host.Step(Step);

        // The journal writes the owner's name, a plus and the other's name, so this entry means
        // that a saw b enter.
        Assert.True(overlap == log.Calls.Contains("a+b"), $"{what}: expected overlap {overlap}, calls [{string.Join(", ", log.Calls)}]");
    }

    /// <summary>The rows whose first volume has a query of its own (boxes and spheres).</summary>
    public static TheoryData<string, Vol, Vol, bool> QueryCases()
    {
        var rows = new TheoryData<string, Vol, Vol, bool>();
        foreach (var row in Cases)
        {
            var (what, a, b, overlap) = ((string)row[0], (Vol)row[1], (Vol)row[2], (bool)row[3]);
            if (a.Kind != "capsule") rows.Add(what, a, b, overlap);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(QueryCases))]
    public void Box_and_sphere_queries_agree_with_the_pair_test(string what, Vol a, Vol b, bool overlap)
    {
        using var host = new HeadlessHost(persistent: false);
        var target = Make("b", b, trigger: false).GetComponent<Collider>();
        var centre = new Vector3(a.X, a.Y, a.Z);
        // S is a full edge for a box, so it is halved into the half extents the query takes; for a
        // sphere it is already the radius.
        var found = a.Kind == "box"
            ? Physics.OverlapBox(centre, new Vector3(a.S * 0.5f), MathEx.Euler(a.Rx, a.Ry, a.Rz))
            : Physics.OverlapSphere(centre, a.S);
        Assert.True(overlap == found.Contains(target), $"{what}: expected {overlap}");
    }

    /// <summary>
    /// Any kind other than box or sphere is built as a capsule, and a sphere ignores its angles.
    /// </summary>
    private static SceneObject Make(string name, Vol v, bool trigger)
    {
        var pos = new Vector3(v.X, v.Y, v.Z);
        var rot = MathEx.Euler(v.Rx, v.Ry, v.Rz);
        return v.Kind switch
        {
            "box" => Box(name, pos, new Vector3(v.S), rot, trigger: trigger),
            "sphere" => Sphere(name, pos, v.S, trigger: trigger),
            _ => Capsule(name, pos, v.S, v.H, rot, trigger: trigger),
        };
    }
}

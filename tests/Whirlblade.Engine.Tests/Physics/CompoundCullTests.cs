using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;

namespace Whirlblade.Engine.Tests.Physics;

/// <summary>
/// A compound's boxes far from the other volume are passed over before the exact tests: the answers must
/// stay those of testing every box, however the compound is turned and scaled.
/// </summary>
public class CompoundCullTests
{
    public static TheoryData<string, Vector3, Vector3> Placements => new()
    {
        { "as built", Vector3.Zero, Vector3.One },
        { "turned", new Vector3(0f, 35f, 0f), Vector3.One },
        { "tipped and turned", new Vector3(20f, 50f, -10f), Vector3.One },
        { "scaled unevenly", Vector3.Zero, new Vector3(2f, 0.5f, 1.5f) },
        { "turned and scaled", new Vector3(0f, 90f, 15f), new Vector3(0.7f, 1.3f, 2f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Passing_over_far_boxes_changes_no_overlap_and_drops_no_contact(string what, Vector3 euler, Vector3 scale)
    {
        var compound = Floor(new Vector3(0.5f, -0.2f, 1f), MathEx.Euler(euler.X, euler.Y, euler.Z), scale);
        int culled = 0;
        foreach (var other in Probes())
        {
            bool every = false;
            for (int i = 0; i < compound.Boxes!.Items.Length && !every; i++) every = ShapeDistance.Overlaps(compound.ChildBox(i), other);
            Assert.True(every == ShapeDistance.Overlaps(compound, other), $"{what}: {other.Kind} at {other.P0}");

            // A box passed over for contacts, as the solver passes them over, lies at least the margin away.
            const float margin = 0.05f;
            ShapeDistance.BoundsInCompound(compound, other, margin + ShapeDistance.CullSlack, out var min, out var max);
            for (int i = 0; i < compound.Boxes.Items.Length; i++)
            {
                if (!ShapeDistance.Apart(compound.Boxes.Items[i], min, max)) continue;
                culled++;
                float d = ShapeDistance.Between(other, compound.ChildBox(i), out _, out _);
                Assert.True(d >= margin, $"{what}: box {i} passed over at distance {d} from the {other.Kind} at {other.P0}");
            }
        }
        // The fixture must exercise the cull, not only the exact path.
        Assert.True(culled > 1000, $"{what}: only {culled} boxes were passed over");
    }

    // A floor of 6 x 6 tiles with gaps between them, one box each, as a merged platform is.
    private static WorldShape Floor(Vector3 at, Quaternion turn, Vector3 scale)
    {
        var boxes = new List<LocalBox>();
        for (int x = 0; x < 6; x++)
        {
            for (int z = 0; z < 6; z++) boxes.Add(new LocalBox(new Vector3(x * 2.2f, 0f, z * 2.2f), new Vector3(1f, 0.25f, 1f)));
        }
        var shape = new WorldShape { Kind = ShapeKind.Compound, P0 = at, Half = scale, Boxes = new CompoundBoxes([.. boxes]) };
        shape.SetAxes(turn);
        return shape;
    }

    // Spheres, standing capsules and turned boxes on a grid over and around the floor, near the surfaces and in the gaps.
    private static IEnumerable<WorldShape> Probes()
    {
        for (float x = -3f; x <= 16f; x += 0.7f)
        {
            for (float z = -3f; z <= 16f; z += 0.9f)
            {
                for (float y = -1.5f; y <= 2f; y += 0.5f)
                {
                    var p = new Vector3(x, y, z);
                    yield return WorldShape.Sphere(p, 0.3f);
                    yield return WorldShape.Capsule(p, p + new Vector3(0.2f, 1f, 0f), 0.25f);
                    yield return WorldShape.Box(p, new Vector3(0.4f, 0.2f, 0.3f), MathEx.Euler(10f, 30f, 5f));
                }
            }
        }
    }
}

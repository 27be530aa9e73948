/*
 * Checks generated meshes, their merging and the materials of their renderers. Triangle facing is
 * tested with the cross product of two edges, which must point to the outer side. The merging
 * tests build tiles under a parent, run MeshCombiner on it and compare vertices, bounds and
 * triangle counts with values worked out from the tiles, while one test calls CombineMeshes
 * directly. The last test covers when a renderer gets its own copy of a shared material.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.Rendering.Materials;
using Whirlblade.Engine.Rendering.Meshes;

namespace Whirlblade.Engine.Tests.Rendering.Meshes;

public class MeshTests
{
    public static TheoryData<string> Primitives => new() { "box", "plane", "cylinder", "cone", "sphere", "capsule" };

    /// <summary>
    /// Any name without its own arm falls through to the capsule, so a name added to Primitives
    /// needs an arm here or it would test the wrong shape.
    /// </summary>
    private static Mesh Primitive(string name) => name switch
    {
        "box" => PrimitiveMeshes.Box(new Vector3(1, 2, 3)),
        "plane" => PrimitiveMeshes.Plane(4, 2, 3, 2),
        "cylinder" => PrimitiveMeshes.Cylinder(0.5f, 2f, 12),
        "cone" => PrimitiveMeshes.Cone(0.5f, 1f, 12),
        "sphere" => PrimitiveMeshes.Sphere(0.5f, 12, 8),
        _ => PrimitiveMeshes.Capsule(0.5f, 2f, 12, 4),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Every_triangle_winds_clockwise_seen_from_where_its_normals_point(string name)
    {
        var m = Primitive(name);
        var v = m.vertices;
        var n = m.normals;
        var t = m.triangles;
        // An empty mesh would pass the loop below without checking anything.
        Assert.True(t.Length > 0 && t.Length % 3 == 0);
        for (int i = 0; i < t.Length; i += 3)
        {
            // With X right, Y up and Z ahead, a clockwise triangle's cross product points at the
            // viewer: (0,0,0), (0,1,0), (1,0,0) gives -Z, the side it is seen from.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // Triangles squeezed to almost no area, as can occur at a pole or tip, have no usable
            // direction.
            if (face.LengthSquared() < 1e-12f) continue;
            // Only the sign of the dot product matters, so the sum of the corner normals need not
            // be normalised.
            var normal = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{name}: triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void A_merged_platform_keeps_every_vertex_where_it_was_and_draws_in_one_renderer()
    {
        using var host = new HeadlessHost(persistent: false);
        var tileMaterial = new Material("tile");
        var tile = PrimitiveMeshes.Box(new Vector3(2, 0.5f, 2));
        var platform = new SceneObject("platform");
        platform.transform.position = new Vector3(10, -1, 5);
        platform.transform.rotation = MathEx.Euler(0, 90, 0);
        var expected = new List<Vector3>();
        var tiles = new List<SceneObject>();
        for (int r = 0; r < 3; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                var t = MeshRenderer.Create("tile", tile, tileMaterial, platform.transform);
                t.transform.localPosition = new Vector3(c * 2, 0, r * 2);
                // A wall piece turned and scaled differently from the rest.
                if (r == 2 && c == 3) t.transform.localRotation = MathEx.Euler(0, 45, 10);
                tiles.Add(t.sceneObject);
                // World positions are recorded before merging and in creation order. The
                // comparison below goes by index, so Combine must keep both the order and all the
                // vertices, even where tiles touch.
                expected.AddRange(tile.vertices.Select(v => t.transform.TransformPoint(v)));
            }
        }

        var merged = platform.AddComponent<MeshCombiner>().Combine();

        Assert.Equal(expected.Count, merged.vertexCount);
        // Merged vertices are in the platform's local space and need its matrix to be compared
        // with world positions.
        var toWorld = platform.transform.localToWorldMatrix;
        for (int i = 0; i < expected.Count; i++)
        {
            var w = Vector3.Transform(merged.vertices[i], toWorld);
            Assert.True(Vector3.Distance(expected[i], w) < 1e-4f, $"vertex {i}: {w} instead of {expected[i]}");
        }
        var lo = expected.Aggregate(Vector3.Min);
        var hi = expected.Aggregate(Vector3.Max);
        // The platform is turned by exactly 90 degrees, so the box's axes still line up with the
        // world's and it stays tight. At a slanted angle its world bounds could be larger than the
        // points.
        var b = merged.bounds.Transformed(toWorld);
        Assert.True(Vector3.Distance(lo, b.min) < 1e-3f && Vector3.Distance(hi, b.max) < 1e-3f, $"bounds {b}");
        // The tiles are switched off but not removed, and the platform that carries the merged
        // mesh must stay active.
        Assert.All(tiles, t => Assert.False(t.activeSelf));
        Assert.True(platform.activeSelf);
        var renderer = platform.GetComponent<MeshRenderer>()!;
        Assert.Same(tileMaterial, renderer.sharedMaterial);
        // The merged renderer must be the only one registered, otherwise the tiles would be drawn
        // a second time.
        Assert.Equal(new[] { renderer }, host.World.GetSystem<RenderRegistry>().MeshRenderers.ToArray());
    }

    [Fact]
    public void Merging_leaves_out_the_sides_where_tiles_touch_and_keeps_every_outer_face()
    {
        using var host = new HeadlessHost(persistent: false);
        var tile = PrimitiveMeshes.Box(new Vector3(2, 0.5f, 2));
        var row = new SceneObject("row");
        // Tiles are 2 wide and placed 2 apart, so neighbours share a full side. Each has its own
        // material, which must not stop the hidden sides from being removed.
        for (int c = 0; c < 3; c++) MeshRenderer.Create("tile", tile, new Material(), row.transform).transform.localPosition = new Vector3(c * 2, 0, 0);
        // A post standing on the middle tile touches its top but is smaller: nothing of it is hidden.
        MeshRenderer.Create("post", PrimitiveMeshes.Box(new Vector3(0.5f, 1f, 0.5f)), new Material(), row.transform).transform.localPosition = new Vector3(2, 0.75f, 0);

        var merged = row.AddComponent<MeshCombiner>().Combine();

        // Three boxes of 12 triangles lose the two touching pairs of sides (8 triangles); the post keeps all 12.
        Assert.Equal((3 * 12 - 8 + 12) * 3, merged.triangles.Length);
        var kept = new List<Vector3>();
        var v = merged.vertices;
        var t = merged.triangles;
        for (int i = 0; i < t.Length; i += 3) kept.Add(Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]])));
        // Two upward triangles for each of the three tiles, even the one under the post, plus two
        // on top of the post: 8.
        Assert.Equal(2 * 3 + 2, kept.Count(n => n.Y > 0.99f));
        // Only the last tile's right side and the post's right side remain: 4. The sides between
        // tiles are gone.
        Assert.Equal(2 + 2, kept.Count(n => n.X > 0.99f));
    }

    [Fact]
    public void A_mirrored_part_keeps_its_faces_outwards_after_merging()
    {
        var box = PrimitiveMeshes.Box(1f);
        var merged = new Mesh();
        // Scaling X by -1 reverses the winding, so merging has to swap the corner order back. The
        // scale is applied before the move, which leaves the box centred on x = 3.
        merged.CombineMeshes([new CombineInstance(box, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(3, 0, 0))]);
        merged.RecalculateNormals();
        var centre = new Vector3(3, 0, 0);
        var v = merged.vertices;
        var t = merged.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // For a box, the way from its centre to a triangle's middle always points outwards, so
            // this check does not depend on the stored normals.
            var outwards = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f - centre;
            Assert.True(Vector3.Dot(face, outwards) > 0f);
        }
    }

    [Fact]
    public void A_renderer_material_is_copied_once_so_edits_stay_on_that_renderer()
    {
        using var host = new HeadlessHost(persistent: false);
        var shared = new Material("shared") { color = ColorMath.Rgb(1, 0, 0) };
        var a = MeshRenderer.Create("a", PrimitiveMeshes.Box(), shared);
        var b = MeshRenderer.Create("b", PrimitiveMeshes.Box(), shared);

        // Reading material gives this renderer its own copy, and the colour is set on that copy.
        a.material.color = ColorMath.Rgb(0, 1, 0);

        // A second read must return the same copy, or the edit made above would be lost.
        Assert.Same(a.material, a.material);
        Assert.NotSame(shared, a.material);
        Assert.Same(shared, b.sharedMaterial);
        // The shared material keeps its full red, so the renderer still using it looks unchanged.
        Assert.Equal(255, shared.color.R);
    }
}

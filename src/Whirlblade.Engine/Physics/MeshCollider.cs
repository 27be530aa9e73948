using System.Numerics;

namespace Whirlblade.Engine.Physics;

/// <summary>
/// A volume made of boxes in the object's own space: the collider of a merged platform. Give it the
/// merged mesh (<see cref="SetMesh"/>), which it turns into the few boxes that fill the mesh's
/// solid parts, or give it the boxes directly (<see cref="SetBoxes"/>).
/// </summary>
public sealed class MeshCollider : Collider
{
    private static readonly CompoundBoxes Empty = new([]);
    private CompoundBoxes _boxes = Empty;

    /// <summary>Number of boxes the volume is made of.</summary>
    public int boxCount => _boxes.Items.Length;

    /// <summary>The boxes as (centre, size) pairs in the object's own space.</summary>
    public IEnumerable<(Vector3 Center, Vector3 Size)> boxes => _boxes.Items.Select(static b => (b.Center, b.Half * 2f));

    /// <summary>
    /// Takes the solid parts of a closed triangle mesh (positions in the object's own space, three
    /// indices per triangle). Exact for meshes built of axis-aligned boxes, such as merged tiles and
    /// walls; other shapes are filled on the grid of their own vertex coordinates. Open meshes fall
    /// back to the bounds of each connected piece.
    /// </summary>
    public void SetMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException($"triangles must hold three indices per triangle, got {triangles.Length}.", nameof(triangles));
        foreach (var v in vertices) Check.Finite(v, nameof(vertices));
        foreach (int i in triangles)
        {
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"triangle index {i} is outside the {vertices.Length} vertices.", nameof(triangles));
        }
        var items = MeshBoxes.Build(vertices, triangles);
        if (items.Length == 0) throw new ArgumentException("The mesh has no triangles with area, so it has no volume.", nameof(triangles));
        Set(items);
    }

    /// <summary>Takes boxes given as (centre, size) in the object's own space; sizes must be above 0.</summary>
    public void SetBoxes(IEnumerable<(Vector3 Center, Vector3 Size)> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var list = new List<LocalBox>();
        foreach (var (c, s) in items)
        {
            Check.Finite(c, "box centre");
            Check.Positive(s, "box size");
            list.Add(new LocalBox(c, s * 0.5f));
        }
        Set(list.ToArray());
    }

    private void Set(LocalBox[] items)
    {
        _boxes = new CompoundBoxes(items);
        ShapeChanged();
    }

    internal override void BuildLocal(Vector3 scale, ref WorldShape local)
    {
        local = new WorldShape { Kind = ShapeKind.Compound, Half = scale, Boxes = _boxes };
        local.SetAxes(Quaternion.Identity);
    }
}

using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Materials;

namespace Whirlblade.Engine.Rendering.Meshes;

/// <summary>
/// Merges the meshes of an object and its active descendants into one mesh on the object itself,
/// drawn in one call (a platform's tiles and walls). The parts' objects are switched off; the merged
/// mesh keeps every vertex where it was in the world.
/// </summary>
public sealed class MeshCombiner : Component
{
    /// <summary>Leaves out the faces where parts touch face to face (the sides between neighbouring tiles).</summary>
    public bool removeHiddenFaces { get; set; } = true;

    /// <summary>The filters merged by the last <see cref="Combine"/>, the object's own (empty) one first.</summary>
    public MeshFilter[] meshFilters { get; private set; } = [];

    /// <summary>Raised by <see cref="Combine"/> once the merged mesh is in place, before the object is switched on again (add a collider shaped by it here).</summary>
    public event Action<MeshCombiner>? Combined;

    protected internal override void Awake()
    {
        if (GetComponent<MeshFilter>() is null) sceneObject.AddComponent<MeshFilter>();
        if (GetComponent<MeshRenderer>() is null) sceneObject.AddComponent<MeshRenderer>();
    }

    /// <summary>Merges now and returns the merged mesh.</summary>
    public Mesh Combine()
    {
        var own = GetComponent<MeshFilter>() ?? sceneObject.AddComponent<MeshFilter>();
        var renderer = GetComponent<MeshRenderer>() ?? sceneObject.AddComponent<MeshRenderer>();

        var filters = new List<MeshFilter> { own };
        foreach (var f in sceneObject.GetComponentsInChildren<MeshFilter>())
        {
            if (f != own) filters.Add(f);
        }
        meshFilters = filters.ToArray();

        // Parts are taken into the object's own space, so the result is right whatever its placement.
        var toLocal = transform.worldToLocalMatrix;
        var parts = new List<CombineInstance>(filters.Count);
        Material? firstMaterial = null;
        for (int i = 1; i < filters.Count; i++)
        {
            var f = filters[i];
            if (f.sharedMesh is not null) parts.Add(new CombineInstance(f.sharedMesh, f.transform.localToWorldMatrix * toLocal));
            if (i == 1) firstMaterial = f.GetComponent<MeshRenderer>()?.sharedMaterial;
        }

        for (int i = 1; i < filters.Count; i++) filters[i].sceneObject.SetActive(false);
        sceneObject.SetActive(false);

        var merged = new Mesh(name + " (merged)");
        merged.CombineMeshes(parts);
        if (removeHiddenFaces) merged.triangles = HiddenFaces.Remove(merged.vertices, merged.triangles);
        own.sharedMesh = merged;
        if (firstMaterial is not null) renderer.sharedMaterial = firstMaterial;
        Combined?.Invoke(this);

        sceneObject.SetActive(true);
        return merged;
    }
}

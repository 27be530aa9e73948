using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Meshes;

namespace Whirlblade.Game.Level;

/// <summary>Gives a tile its second shade, so a floor reads as a checkerboard once merged.</summary>
public sealed class TileShade : Component
{
    /// <summary>The other shade's mesh; set by the template.</summary>
    public Mesh? Alternate { get; internal set; }

    public void UseAlternate()
    {
        var filter = GetComponent<MeshFilter>();
        if (filter is not null && Alternate is not null) filter.sharedMesh = Alternate;
    }
}

using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Meshes;

namespace Whirlblade.Game.Level;

/// <summary>
/// One square floor tile of a platform, with the wall pieces it can raise on each side. The pieces are
/// inactive children of the tile, made by the template's maker the first time they are asked for (most
/// tiles of a level never raise a wall); the level generator raises those on the platform's rim.
/// </summary>
public sealed class Tile : Component
{
    /// <summary>A side of the tile, in world axes: Left −x, Right +x, Bottom −z, Up +z.</summary>
    public enum BorderOrientation
    {
        Left = 0,
        Right = 1,
        Bottom = 2,
        Up = 3,
    }

    private MeshRenderer? _meshRenderer;
    private SceneObject[] _borders = [];
    private Func<Tile, SceneObject[]>? _borderMaker;

    /// <summary>The renderer whose bounds give the tile's size; set by the template.</summary>
    public MeshRenderer? MeshRenderer
    {
        get => _meshRenderer;
        internal set => _meshRenderer = value;
    }

    /// <summary>The wall pieces, each lying beyond the side of the tile it belongs to; made on first use by <see cref="BorderMaker"/>.</summary>
    public SceneObject[] Borders
    {
        get
        {
            if (_borderMaker is { } make)
            {
                _borderMaker = null;
                _borders = make(this);
            }
            return _borders;
        }
        internal set
        {
            _borderMaker = null;
            _borders = value;
        }
    }

    /// <summary>Makes the wall pieces under the tile, inactive; set by the template, run once when they are first needed.</summary>
    internal Func<Tile, SceneObject[]>? BorderMaker
    {
        get => _borderMaker;
        set => _borderMaker = value;
    }

    /// <summary>The tile's size across (x) and along (z), with y = 0, from its renderer's bounds.</summary>
    public Vector3 Size
    {
        get
        {
            if (_meshRenderer is null) return Vector3.Zero;
            var s = _meshRenderer.bounds.size;
            return new Vector3(s.X, 0f, s.Z);
        }
    }

    /// <summary>
    /// Raises the wall pieces beyond <paramref name="orientation"/>'s side: each is moved under
    /// <paramref name="newParent"/>, keeping its place in the world, and activated.
    /// </summary>
    public void SetBorders(BorderOrientation orientation, Transform newParent)
    {
        var p = transform.position;
        var half = _meshRenderer is null ? Vector3.Zero : _meshRenderer.bounds.size * 0.5f;
        foreach (var piece in Borders)
        {
            if (piece is null || piece.isDestroyed) continue;
            var q = piece.transform.position;
            bool beyond = orientation switch
            {
                BorderOrientation.Left => q.X < p.X - half.X,
                BorderOrientation.Right => q.X > p.X + half.X,
                BorderOrientation.Bottom => q.Z < p.Z - half.Z,
                BorderOrientation.Up => q.Z > p.Z + half.Z,
                _ => throw new ArgumentOutOfRangeException(nameof(orientation), orientation, "A tile has four sides."),
            };
            if (!beyond) continue;
            piece.transform.SetParent(newParent, worldPositionStays: true);
            piece.SetActive(true);
        }
    }
}

using System.Numerics;

namespace Whirlblade.Engine.Rendering.Figures;

/// <summary>
/// A weapon drawn in a figure's hand, made of unit shapes in the hand's frame: the grip at the
/// origin, the weapon pointing along +Z (straight ahead when the arm hangs down and the fist is
/// level). A flail adds a second piece on a chain that swings freely.
/// </summary>
public sealed class WeaponModel
{
    public WeaponModel(string name, IReadOnlyList<FigurePart> parts)
    {
        this.name = name;
        this.parts = parts;
    }

    public string name { get; }

    public IReadOnlyList<FigurePart> parts { get; }

    /// <summary>Where shots leave, in the hand's frame (guns).</summary>
    public Vector3 muzzle { get; init; }

    /// <summary>The point of the held piece where the chain starts (flails).</summary>
    public Vector3 chainAnchor { get; init; }

    /// <summary>Length of the chain plus the swinging piece; 0 for rigid weapons.</summary>
    public float flailLength { get; init; }

    /// <summary>The swinging piece, along +Z from the chain's end, in units of the figure's scale.</summary>
    public IReadOnlyList<FigurePart> flailParts { get; init; } = [];

    public bool isFlail => flailLength > 0f;

    public override string ToString() => name;
}

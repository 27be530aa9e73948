using Whirlblade.Engine.Animation;

namespace Whirlblade.Engine.Rendering.Figures;

/// <summary>
/// Something a skin adds to a figure (hat, hood, helmet, cape, ears): unit shapes in one joint's
/// frame. Head accessories are sized in head radii so they fit every build.
/// </summary>
public sealed class FigureAccessory
{
    public FigureAccessory(string name, StickJoint joint, IReadOnlyList<FigurePart> parts, bool headUnits)
    {
        this.name = name;
        this.joint = joint;
        this.parts = parts;
        this.headUnits = headUnits;
    }

    public string name { get; }
    public StickJoint joint { get; }
    public IReadOnlyList<FigurePart> parts { get; }

    /// <summary>Parts are measured in head radii (true) or in the figure's scale (false).</summary>
    public bool headUnits { get; }

    public override string ToString() => name;
}

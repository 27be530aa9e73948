using System.Drawing;

namespace Whirlblade.Engine.Rendering.Figures;

/// <summary>The look of a stick figure: body and head colours and the accessories it wears.</summary>
public sealed class FigureSkin
{
    public FigureSkin(string name, Color bodyColor, Color headColor, params FigureAccessory[] accessories)
    {
        this.name = name;
        this.bodyColor = bodyColor;
        this.headColor = headColor;
        this.accessories = accessories;
    }

    public string name { get; }
    public Color bodyColor { get; }
    public Color headColor { get; }
    public IReadOnlyList<FigureAccessory> accessories { get; }

    /// <summary>The plain figure: near-black limbs and head.</summary>
    public static FigureSkin Default { get; } = new("Default", ColorMath.Rgb(0.12f, 0.12f, 0.14f), ColorMath.Rgb(0.12f, 0.12f, 0.14f));

    public override string ToString() => name;
}

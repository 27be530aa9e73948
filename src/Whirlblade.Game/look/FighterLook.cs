using Whirlblade.Engine.Animation;
using Whirlblade.Engine.Rendering.Figures;

namespace Whirlblade.Game.Look;

/// <summary>
/// What a skin makes of the fighter's stick figure: its colours and accessories, and its build
/// (proportions). Shared by every fighter wearing the skin.
/// </summary>
public sealed class FighterLook(FigureSkin skin, FigureProportions build)
{
    public FigureSkin Skin { get; } = skin;

    public FigureProportions Build { get; } = build;

    public string Name => Skin.name;

    /// <summary>Dresses <paramref name="figure"/> in this look.</summary>
    public void ApplyTo(StickFigureRenderer figure)
    {
        figure.skin = Skin;
        figure.build = Build;
    }

    public override string ToString() => Name;
}

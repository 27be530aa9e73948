using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Figures;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Combat;

/// <summary>
/// Dresses the fighter's figure in the stored skin. The first time it is enabled it does so and
/// makes sure the default skin is owned; the shop calls <see cref="SetSkin"/> again after a change.
/// </summary>
public sealed class PlayerSkinController : Component
{
    private bool _applied;

    /// <summary>The skins catalogue. Set by the fighter's builder.</summary>
    public SkinsConfig? Config { get; set; }

    /// <summary>The skin worn; its builder value is used when nothing is stored.</summary>
    public SkinType CurrentSkin { get; set; } = SkinType.Default;

    /// <summary>The fighter's figure the skin is put on. Set by the fighter's builder.</summary>
    public StickFigureRenderer? Mesh { get; set; }

    protected override void OnEnable()
    {
        if (_applied) return;
        _applied = true;
        SetSkin();
        StaticData.UnlockSkin((int)SkinType.Default);
    }

    /// <summary>
    /// Reads the stored skin and puts its look on the figure. A stored value the catalogue does not
    /// list leaves the figure as it is.
    /// </summary>
    public void SetSkin()
    {
        if (Preferences.HasKey(GameKeys.CURRENT_SKIN)) CurrentSkin = (SkinType)Preferences.GetInt(GameKeys.CURRENT_SKIN, 0);
        var skin = Config?.GetSkin((int)CurrentSkin);
        if (skin is not null && Mesh.Exists()) skin.Mesh.ApplyTo(Mesh!);
    }
}

using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.UI.Popups;

namespace Whirlblade.Game.UI;

/// <summary>
/// The root of the level's interface as the HUD builder made it: the pieces other parts of the level
/// are wired to (the game manager to the screen manager, the combo counter to the combo label, the
/// ultimate attack to the charge disc, the fighter's input to the joystick).
/// </summary>
public sealed class HudCanvas : Component
{
    public Canvas? canvas { get; internal set; }
    public GuiManager? guiManager { get; internal set; }
    public GameplayScreen? gameplayScreen { get; internal set; }
    public ConfirmExitPopup? confirmExitPopup { get; internal set; }
    public Joystick? joystick { get; internal set; }
    public ComboLabel? comboLabel { get; internal set; }
    public UnltimateIndicator? ultimateIndicator { get; internal set; }
    public CustomToast? toast { get; internal set; }
    public MoveHint? moveHint { get; internal set; }
    public WinPopup? winPopup { get; internal set; }
    public LosePopup? losePopup { get; internal set; }
    public ExtraLife? extraLife { get; internal set; }
    public UnlockWeaponPopup? unlockWeaponPopup { get; internal set; }

    /// <summary>The coin of the HUD's counter, where coins won on a popup fly to.</summary>
    public RectTransform? coinIcon { get; internal set; }
}

using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.UI.Popups;

namespace Whirlblade.Game.UI.Menu;

/// <summary>Asks whether to leave the game, the desktop's back from the main menu: yes quits (saving as every quit does), no closes the question.</summary>
public sealed class ConfirmQuitPopup : Popup
{
    internal Button? _yesButton;
    internal Button? _noButton;

    private Button?[]? _focus;

    /// <summary>No leads, so a second Esc or a stray Enter keeps the game.</summary>
    public override IReadOnlyList<Button?> FocusButtons => _focus ??= [_noButton, _yesButton];

    protected override Button? BackButton => _noButton;

    protected override void Start()
    {
        _yesButton?.onClick.AddListener(() => sceneObject.World.RequestQuit());
        _noButton?.onClick.AddListener(Hide);
    }
}

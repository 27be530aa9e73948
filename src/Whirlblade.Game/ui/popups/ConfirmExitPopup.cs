using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Level;

namespace Whirlblade.Game.UI.Popups;

/// <summary>Asks whether to leave the level: yes abandons it and loads the game scene (with its menu) again, no closes the question.</summary>
public sealed class ConfirmExitPopup : Popup
{
    internal Button? _yesButton;
    internal Button? _noButton;
    private Button?[]? _focus;

    public override IReadOnlyList<Button?> FocusButtons => _focus ??= [_noButton, _yesButton];

    protected override Button? BackButton => _noButton;

    protected override void Start()
    {
        _yesButton?.onClick.AddListener(static () => Loading.LoadScene(Loading.DEFAULT_SCENE));
        _noButton?.onClick.AddListener(Hide);
    }
}

using Whirlblade.Engine.UI.Widgets;

namespace Whirlblade.Game.UI.Menu;

/// <summary>
/// The start-up menu as a screen, so the keys and a pad work it as they work every screen: play first,
/// then the skin arrows; back asks whether to quit.
/// </summary>
public sealed class StartupScreen : GuiScreen
{
    internal Button? _play;
    internal Button? _previousSkin;
    internal Button? _nextSkin;
    internal Level.MainMenu? _menu;

    private Button?[]? _focus;

    public override IReadOnlyList<Button?> FocusButtons => _focus ??= [_play, _previousSkin, _nextSkin];

    public override void OnBack() => GuiManager.Instance?.ShowScreen<ConfirmQuitPopup>();

    private System.Collections.IEnumerator ArriveSoon()
    {
        yield return null;
        yield return null;
        Arrived();
    }

    protected override void Start()
    {
        // A first launch goes straight on: for the frame it stands here, the menu is not drawn.
        if (_menu is { LeavesAtOnce: true })
        {
            if (canvasGroup is { } group) group.alpha = 0f;
            return;
        }
        RunStats.CountScreen(nameof(StartupScreen));
        if (isShown) StartRoutine(ArriveSoon());
    }
}

using Whirlblade.Game.Level;

namespace Whirlblade.Game.UI.Popups;

/// <summary>
/// The game manager's way to the level-end popups of its scene's screen manager. A level counts for
/// the run's report when its win or lose popup shows, once: a death the extra life undoes is no loss.
/// </summary>
public sealed class LevelEndScreens(GuiManager gui) : ILevelEndScreens
{
    public bool InitWinPopup(float score, int stars, float percentage, int coinsPerRound)
    {
        if (gui.GetScreen<WinPopup>() is not WinPopup popup) return false;
        popup.InitStars(score, stars, percentage);
        popup.InitWeapons();
        popup.SetRoundCoins(coinsPerRound);
        return true;
    }

    public void PrepareWinPopup() => (gui.GetScreen<WinPopup>() as WinPopup)?.PrepareTexts();

    public void ShowWinPopup()
    {
        Count(win: true);
        gui.ShowScreen<WinPopup>();
    }

    public bool InitExtraLife(Action onFail, Action onSuccessWatch)
    {
        if (gui.GetScreen<ExtraLife>() is not ExtraLife popup) return false;
        popup.OnFail = onFail;
        popup.OnSuccessWatch = onSuccessWatch;
        return true;
    }

    public void ShowExtraLife() => gui.ShowScreen<ExtraLife>();

    public void ShowLosePopup()
    {
        Count(win: false);
        gui.ShowScreen<LosePopup>();
    }

    private static void Count(bool win)
    {
        var manager = GameManager.Instance;
        var tally = manager?.Tally;
        RunStats.CountLevel(win, tally?.KilledEnemiesAmount ?? 0, tally?.CoinsPerRound ?? 0, win && manager is not null ? manager.GetStars() : 0);
    }
}

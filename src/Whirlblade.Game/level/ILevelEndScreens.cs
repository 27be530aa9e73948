namespace Whirlblade.Game.Level;

/// <summary>
/// The level-end popups as the game manager drives them: the win popup, the extra-life offer and the
/// lose popup. Each call is skipped by the manager when no such screen is set. Main thread only.
/// </summary>
public interface ILevelEndScreens
{
    /// <summary>
    /// Fills the win popup (stars from the score and the share killed, the weapon progress, the coins
    /// picked up) while the shown level number is still the one just won; false when there is none.
    /// </summary>
    bool InitWinPopup(float score, int stars, float percentage, int coinsPerRound);

    /// <summary>Makes what the win popup will show, while the level loads rather than the moment it is won.</summary>
    void PrepareWinPopup() { }

    void ShowWinPopup();

    /// <summary>Gives the extra-life offer its two outcomes; false when there is no such popup.</summary>
    bool InitExtraLife(Action onFail, Action onSuccessWatch);

    void ShowExtraLife();

    void ShowLosePopup();
}

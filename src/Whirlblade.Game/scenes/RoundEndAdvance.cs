using System.Collections;
using Whirlblade.Engine.Core;
using Whirlblade.Game.Level;
using Whirlblade.Game.Services.Ads;

namespace Whirlblade.Game.Scenes;

/// <summary>
/// Moves on three seconds after a round ends, as the level-end popups' buttons will once they exist:
/// an interstitial, then the next level after a win, the same level again after a loss. It also counts
/// the round for the exit report.
/// </summary>
public sealed class RoundEndAdvance : Component, IGlobalListener
{
    public const float Delay = 3f;

    private bool _ended;

    protected override void Start() => GameManager.Instance?.AddListener(this);

    public void OnRoundEnd(bool win)
    {
        if (_ended) return;
        _ended = true;
        RunStats.LevelsPlayed++;
        if (win) RunStats.LevelsWon++;
        else RunStats.LevelsLost++;
        if (GameManager.Instance is { } manager)
        {
            RunStats.Kills += manager.Tally.KilledEnemiesAmount;
            RunStats.Coins += manager.Tally.CoinsPerRound;
            if (win) RunStats.Stars += manager.GetStars();
        }
        StartRoutine(MoveOn(win));
    }

    public void OnPause()
    {
    }

    public void OnContinue() => _ended = false;

    private IEnumerator MoveOn(bool win)
    {
        yield return new WaitForSecondsRealtime(Delay);
        var manager = GameManager.Instance;
        if (manager is null) yield break;
        // As the popups' next and restart buttons: the advert first (no video reward is offered yet).
        AdmobController.Instance?.Show(0f);
        if (win) manager.NextLevel();
        else manager.Restart(false);
    }
}

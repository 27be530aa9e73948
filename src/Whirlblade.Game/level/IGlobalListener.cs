namespace Whirlblade.Game.Level;

/// <summary>Everything that must hear the end of a level. Called on the main thread by the game manager.</summary>
public interface IGlobalListener
{
    /// <summary>The level has ended: <paramref name="win"/> is true for a win, false for a loss.</summary>
    void OnRoundEnd(bool win);

    /// <summary>Part of the contract; the game manager never sends it.</summary>
    void OnPause();

    /// <summary>Play goes on after the player took an extra life for a rewarded advert.</summary>
    void OnContinue();
}

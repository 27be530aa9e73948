using Whirlblade.Engine.Core;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Services.Ads;

namespace Whirlblade.Game.Scenes;

/// <summary>
/// Shows the start interstitial where the main menu will once it exists: at the first level start of
/// a run, and never on the very first launch of the game.
/// </summary>
public sealed class MenuStartStandIn : Component
{
    private static int _counter;

    /// <summary>Back to a fresh process's count (tests run many runs in one process).</summary>
    internal static void ResetState() => _counter = 0;

    protected override void Start()
    {
        if (Preferences.GetInt(GameKeys.FIRST_APP_LAUNCH, 1) == 1) Preferences.SetInt(GameKeys.FIRST_APP_LAUNCH, 0);
        else if (AdmobController.Instance is { } ads && _counter == 0) ads.ShowStart();
        _counter++;
    }
}

using System.Globalization;
using System.Numerics;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Enemies;
using Whirlblade.Game.Platform.Ads;
using Whirlblade.Game.Services.Ads;
using Whirlblade.Game.Tests.Level;
using Whirlblade.Game.UI;
using Whirlblade.Game.UI.Popups;
using Whirlblade.Testing;
using static Whirlblade.Game.Tests.Level.LevelScene;

namespace Whirlblade.Game.Tests.UI.Popups;

/// <summary>
/// The real game scene on a small level (the fighter's platform, then one with four enemies and the
/// finish) with its HUD and popups, and a local ad network that fills every request at once with a
/// one-second video. The fighter wins by being put on the finish and dies by a trap's hit.
/// </summary>
internal sealed class PopupRig : IDisposable
{
    public const int Enemies = 4;

    public PopupRig(int fakeLevel = 1, int currentLevel = 0, Action<PreferenceStore>? prefs = null, float videoFill = 1f)
    {
        Scene = new LevelScene(Chain(Floor(3, 3, "Forward"), Floor(5, 5, "Forward", Enemy("SmallStaff", Enemies))), currentLevel, fakeLevel,
            content: c => c with { Ads = AdsConfig.Parse(AdsJson(videoFill)) }, prefs: prefs).Build();
        // The network's first answers: the video and the interstitial are loaded before play.
        Assert.True(Host.RunUntil(() => Network.RewardedVideo.IsLoaded(), 120), "no rewarded video loaded");
    }

    public LevelScene Scene { get; }
    public HeadlessHost Host => Scene.Host;
    public Player Player => Scene.Manager.Player!;
    public GuiManager Gui => GuiManager.Instance!;
    public WinPopup Win => (WinPopup)Gui.GetScreen<WinPopup>()!;
    public LosePopup Lose => (LosePopup)Gui.GetScreen<LosePopup>()!;
    public ExtraLife ExtraLife => (ExtraLife)Gui.GetScreen<ExtraLife>()!;
    public UnlockWeaponPopup Unlock => (UnlockWeaponPopup)Gui.GetScreen<UnlockWeaponPopup>()!;
    public LocalAdNetwork Network => (LocalAdNetwork)AdmobController.Instance!.Network!;
    public AdsCounts Ads => AdmobController.Instance!.Journal.Counts;

    public void Kill(int enemies)
    {
        var alive = Scene.Generator.Platforms.SelectMany(p => p.SpawnedEnemies).Where(e => e.CurrentCharacterState != Character.State.Death).Take(enemies).ToList();
        foreach (AI e in alive) e.Death(true);
    }

    public void PickUpCoins(int coins)
    {
        for (int i = 0; i < coins; i++) Scene.Manager.OnPickupCoin();
    }

    /// <summary>Puts the fighter on the finish and steps until it has touched it.</summary>
    public void ReachFinish()
    {
        var finish = Scene.Generator.Finish!.transform.position;
        Player.transform.position = finish + new Vector3(0f, 0.1f, 0f);
        Assert.True(Host.RunUntil(() => Player.CurrentCharacterState == Character.State.RoundEnd, 60), "the fighter never reached the finish");
    }

    public void Die() => Player.GetDamage();

    /// <summary>Steps until <paramref name="screen"/> is fully shown; false if it is not within <paramref name="seconds"/>.</summary>
    public bool UntilShown(GuiScreen screen, float seconds = 10f) => Host.RunUntil(() => screen.isShown, (int)(seconds * 60));

    /// <summary>Waits for the open advert's close button and presses it, as a player does.</summary>
    public void WatchAdvert()
    {
        Assert.True(Host.RunUntil(() => Network.Screen is { IsOpen: true }, 120), "no advert opened");
        Assert.True(Host.RunUntil(() => Network.Screen!.IsClosable, 60 * 20), "the advert never became closable");
        Host.Press("AdClose");
        Host.Steps(3);
    }

    /// <summary>Steps until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunGameTime(float seconds)
    {
        double end = Host.World.Clock.time + seconds;
        Assert.True(Host.RunUntil(() => Host.World.Clock.time >= end - 1e-4, 100_000));
    }

    public void Dispose() => Scene.Dispose();

    private static string AdsJson(float videoFill) => string.Create(CultureInfo.InvariantCulture, $$"""
        {
          "controller": {
            "needAppId": true, "needRewardId": true, "rewardedTimeoutSeconds": 10,
            "android": { "appId": "t~a", "bannerId": "t/banner", "interId": "t/inter", "startId": "t/start", "rewardId": "t/reward" },
            "rules": []
          },
          "rewardedAds": { "isDebug": false, "msgSkipped": "video_skipped", "msgError": "video_failed" },
          "network": {
            "answerFrames": [1, 2],
            "units": [
              { "id": "t/banner", "kind": "Banner", "fill": 0 },
              { "id": "t/inter", "kind": "Interstitial", "fill": 1, "seconds": [1, 1] },
              { "id": "t/start", "kind": "Interstitial", "fill": 0, "seconds": [1, 1] },
              { "id": "t/reward", "kind": "Rewarded", "fill": {{videoFill}}, "seconds": [1, 1] }
            ]
          }
        }
        """);
}

/*
 * Plays levels by calling the game manager, enemies and coins directly, then checks the reactions.
 * Start builds a scene whose end screens are a Journal and registers an Ear that writes listener
 * calls into the same journal, so the order of popups and listener calls can be read from one
 * list. End popups come after a delay, so the host has to run on before they are looked for.
 * Progress is read back from Preferences, and the camera's yaw shows which platform the manager
 * has turned it toward.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Level;
using Whirlblade.Game.Level.Dispatch;
using Whirlblade.Game.Level.Traps;
using Whirlblade.Game.Progression;
using static Whirlblade.Game.Tests.Level.LevelScene;

namespace Whirlblade.Game.Tests.Level;

/// <summary>One level's run through the game manager: counting, clearing, winning and losing.</summary>
public sealed class GameManagerTests
{
    /// <summary>Writes what the level-end popups and the level's listeners are told, in order.</summary>
    private sealed class Journal : ILevelEndScreens
    {
        public readonly List<string> Lines = new();
        /// <summary>
        /// The extra-life offer hands its two callbacks over here, and a test calls one to act out
        /// the player's choice. Both are null until an offer has been made.
        /// </summary>
        public Action? Fail, Success;
        /// <summary>
        /// Read at the moment the win popup is prepared, so the journal shows whether the level
        /// number had already moved on by then.
        /// </summary>
        public Func<int>? ShownLevel;

        public bool InitWinPopup(float score, int stars, float percentage, int coinsPerRound)
        {
            Lines.Add($"win popup: {stars} stars, {percentage:0}%, {coinsPerRound} coins, level {ShownLevel?.Invoke()}");
            return true;
        }

        public void ShowWinPopup() => Lines.Add("show win");

        public bool InitExtraLife(Action onFail, Action onSuccessWatch)
        {
            (Fail, Success) = (onFail, onSuccessWatch);
            Lines.Add("extra life offered");
            return true;
        }

        public void ShowExtraLife() => Lines.Add("show extra life");

        public void ShowLosePopup() => Lines.Add("show lose");
    }

    private sealed class Ear : Component, IGlobalListener
    {
        /// <summary>
        /// Must be set before the first notice arrives, since the handlers use it without a null
        /// check.
        /// </summary>
        public Journal? Journal;
        public void OnRoundEnd(bool win) => Journal!.Lines.Add($"round end {win}");
        public void OnPause() => Journal!.Lines.Add("pause");
        public void OnContinue() => Journal!.Lines.Add("continue");
    }

    // Ten levels alike, so the counters can move.
    private static string FourPlatforms => Repeated(10, Chain(
        Floor(3, 3, "Forward"),
        Floor(3, 3, "Forward", Enemy("SmallStaff", 2)),
        Floor(3, 3, "Left", Enemy("SmallDagger", 2)),
        Floor(3, 3, "Forward")));

    /// <summary>
    /// Order matters here: the journal goes in through wire, the level reader needs the scene's
    /// manager, and ears are added once the scene is built. The caller has to dispose the returned
    /// scene.
    /// </summary>
    private static (LevelScene Scene, Journal Journal, CameraFollow Rig) Start(string levels, int currentLevel = 0, int fakeLevel = 2)
    {
        var journal = new Journal();
        var scene = new LevelScene(levels, currentLevel, fakeLevel, wire: m => m.EndScreens = journal);
        journal.ShownLevel = () => scene.Manager.FakeCurrentLevel;
        new SceneObject("Ear").AddComponent<Ear>(e => e.Journal = journal);
        scene.Build();
        foreach (var ear in SceneObject.FindObjectsOfType<Ear>()) scene.Manager.AddListener(ear);
        return (scene, journal, scene.Manager.CameraFollow!);
    }

    private static float Yaw(CameraFollow rig) => rig.RotationAngles.Y;

    [Fact]
    public void Killing_3_of_4_then_winning_prepares_2_stars_tells_the_listeners_moves_on_and_shows_the_popup_2_seconds_later()
    {
        var (scene, journal, _) = Start(FourPlatforms, currentLevel: 4, fakeLevel: 5);
        using var _ = scene;
        var enemies = scene.Generator.Platforms.SelectMany(p => p.SpawnedEnemies).ToList();
        Assert.Equal(4, scene.Manager.Tally.CommonEnemiesAmount);
        // Three of four kills make 75 %, which is worth 2 stars.
        foreach (var e in enemies.Take(3)) e.Death(true);
        Assert.Equal(3, scene.Manager.Tally.KilledEnemiesAmount);

        scene.Manager.OnWin();
        // The popup still reads level 5 although the stored number is 6 straight after the win, so
        // it is prepared before the level moves on. The listeners are told after it.
        Assert.Equal(["win popup: 2 stars, 75%, 0 coins, level 5", "round end True"], journal.Lines);
        Assert.Equal((5, 6), (Preferences.GetInt(GameKeys.CURRENT_LEVEL, 0), Preferences.GetInt(GameKeys.FAKE_CURRENT_LEVEL, 0)));
        // Looking at 1.9 s and again at 2.1 s brackets the 2 second delay from both sides.
        scene.Host.RunFor(1.9f);
        Assert.DoesNotContain("show win", journal.Lines);
        scene.Host.RunFor(0.2f);
        Assert.Equal("show win", journal.Lines[^1]);
    }

    [Fact]
    public void A_loss_keeps_the_level_and_offers_an_extra_life_whose_video_lets_play_go_on()
    {
        var (scene, journal, rig) = Start(FourPlatforms, currentLevel: 2, fakeLevel: 3);
        using var _ = scene;
        scene.Manager.OnLose();
        Assert.Equal(["round end False"], journal.Lines);
        scene.Host.RunFor(2.05f);
        // The listeners hear of the loss at once, but the offer is made and shown only after the
        // wait.
        Assert.Equal(["round end False", "extra life offered", "show extra life"], journal.Lines);
        Assert.Equal((2, 3), (scene.Manager.CurrentLevel, scene.Manager.FakeCurrentLevel));

        journal.Success!();
        Assert.Equal("continue", journal.Lines[^1]);
        // The camera takes up the fighter again.
        Assert.Same(scene.Manager.Player!.transform, rig.Target);
        // Giving up is tried on the same offer, straight after the video. Neither outcome may
        // touch the stored level numbers.
        journal.Fail!();
        Assert.Equal("show lose", journal.Lines[^1]);
        Assert.Contains("SHOW LOSE", scene.Log.Messages(LogLevel.Info));
        Assert.Equal((2, 3), (Preferences.GetInt(GameKeys.CURRENT_LEVEL, 0), Preferences.GetInt(GameKeys.FAKE_CURRENT_LEVEL, 0)));
    }

    [Fact]
    public void Stepping_onto_each_bridge_wakes_the_next_platform_and_turns_the_camera_its_way_and_clearing_drops_coins()
    {
        var (scene, _, rig) = Start(FourPlatforms);
        using var _ = scene;
        var (second, third) = (scene.Generator.Platforms[1], scene.Generator.Platforms[2]);
        // Stands in for the fighter crossing the first bridge. It wakes the second platform, which
        // leaves the third and fourth waiting in their order.
        scene.Manager.OnNewPlatform();
        Assert.Equal([third, scene.Generator.Platforms[3]], scene.Manager.NotInitedPlatforms);
        Assert.Equal(0f, Yaw(rig));
        scene.Host.Steps(3);

        // Cleared while the next platform still waits: the camera already turns toward it.
        foreach (var e in second.SpawnedEnemies) e.Death(true);
        Assert.Equal(-90f, Yaw(rig));
        // Dropped coins come from a pool and carry a Poolable, while the bridges' own coins do
        // not, so this filter keeps the bridge coins out of the count.
        var coins = SceneObject.FindObjectsOfType<Coin>().Where(c => c.GetComponent<Poolable>() is not null).ToList();
        // A quarter of two enemies is 0.5, rounded up to one coin. It lies at the first enemy's
        // position, raised to floor height because that position is the hidden one below the
        // floor.
        Assert.Single(coins);
        Assert.Equal(new Vector3(second.SpawnedPositions[0].X, 0f, second.SpawnedPositions[0].Z), coins[0].transform.position);

        scene.Manager.OnNewPlatform();
        // The camera had already turned to -90 when the second platform was cleared, so waking the
        // third changes nothing. The fourth lies forward again and brings it back to 0.
        Assert.Equal(-90f, Yaw(rig));
        scene.Manager.OnNewPlatform();
        Assert.Equal(0f, Yaw(rig));
        Assert.Empty(scene.Manager.NotInitedPlatforms);
        // The last platform with enemies cleared after every bridge: no platform left to turn toward.
        scene.Host.Steps(3);
        foreach (var e in third.SpawnedEnemies) e.Death(true);
        Assert.Equal(0f, Yaw(rig));
        // One coin from each of the two cleared platforms.
        Assert.Equal(2, SceneObject.FindObjectsOfType<Coin>().Count(c => c.GetComponent<Poolable>() is not null));
    }

    [Theory]
    [InlineData(7, 2)]
    [InlineData(8, 2)]
    [InlineData(9, 3)]
    public void A_cleared_platform_drops_a_quarter_of_its_enemies_in_coins_rounded_up_where_the_nearest_stood(int enemies, int coins)
    {
        // A quarter of 7 is 1.75 and of 8 is 2, so both give 2 coins, while 9 gives 2.25 and so 3.
        using var scene = new LevelScene(Chain(Floor(3, 3, "Forward"), Floor(3, 3, "Forward", Enemy("SmallStaff", enemies)))).Build();
        var platform = scene.Generator.Platforms[1];
        scene.Generator.MakeMoney(platform);
        var dropped = SceneObject.FindObjectsOfType<Coin>().Where(c => c.GetComponent<Poolable>() is not null).ToList();
        Assert.Equal(coins, dropped.Count);
        // Spawned positions run from the nearest to the centre outward, so the first few are where
        // the coins belong. A set is used because the order of the found coins does not matter.
        var places = platform.SpawnedPositions.Take(coins).Select(p => new Vector3(p.X, 0f, p.Z)).ToHashSet();
        Assert.All(dropped, c => Assert.Contains(c.transform.position, places));
    }

    [Fact]
    public void A_picked_up_coin_counts_once_and_a_pooled_one_goes_back_to_its_pool_3_seconds_later()
    {
        using var scene = new LevelScene(Chain(Floor(3, 3, "Forward"), Floor(3, 3, "Forward", Enemy("SmallStaff", 4)))).Build();
        float before = StaticData.Money;
        scene.Generator.MakeMoney(scene.Generator.Platforms[1]);
        // Four enemies yield exactly one dropped coin, which Single relies on.
        var coin = SceneObject.FindObjectsOfType<Coin>().Single(c => c.GetComponent<Poolable>() is not null);
        scene.Manager.OnPickupCoin();
        coin.Pickup();
        // The second pickup must change nothing: money and the round's count each go up by 1 in
        // all.
        coin.Pickup();
        Assert.Equal(before + 1f, StaticData.Money);
        Assert.Equal(1, scene.Manager.Tally.CoinsPerRound);
        // The collider goes off while the coin stays active for 3 seconds, so its pickup object
        // can still be seen. On the way back to the pool the collider and the picked-up flag are
        // reset, ready for the next use.
        Assert.False(coin.Col!.enabled);
        Assert.True(coin.CoinPickup!.activeSelf);
        scene.Host.RunFor(2.9f);
        Assert.True(coin.sceneObject.activeSelf);
        scene.Host.RunFor(0.2f);
        Assert.False(coin.sceneObject.activeSelf);
        Assert.True(coin.GetComponent<Poolable>()!.InPool);
        Assert.True(coin.Col.enabled);
        Assert.False(coin.IsPickedUp);

        // A bridge's coin has no pool: it stays picked up.
        var bridgeCoin = scene.Generator.Bridges[0].GetComponentsInChildren<Coin>()[0];
        bridgeCoin.Pickup();
        scene.Host.RunFor(3.5f);
        Assert.True(bridgeCoin.IsPickedUp);
        Assert.True(bridgeCoin.sceneObject.activeInHierarchy);
    }

    [Fact]
    public void A_newly_reached_level_is_reported_once_and_a_replayed_one_not_at_all()
    {
        // The block disposes the first scene before the replay is built. The report carries the
        // shown level number 3, not the current level 2.
        using (var first = new LevelScene(FourPlatforms, currentLevel: 2, fakeLevel: 3).Build())
        {
            Assert.Equal([("level_reached", "level", 3)], first.Analytics.Events);
            Assert.Equal(3, Preferences.GetInt(GameKeys.LAST_REACHED_LEVEL, 0));
        }
        // Every scene here has a store of its own: the replay's says level 3 was reached before.
        using var replay = new LevelScene(FourPlatforms, currentLevel: 2, fakeLevel: 3, wire: _ => Preferences.SetInt(GameKeys.LAST_REACHED_LEVEL, 3)).Build();
        Assert.Empty(replay.Analytics.Events);
    }

    [Fact]
    public void Listeners_are_kept_once_each_and_let_go_when_the_manager_is_switched_off()
    {
        var (scene, journal, _) = Start(FourPlatforms);
        using var _ = scene;
        var ear = SceneObject.FindObjectOfType<Ear>()!;
        int count = scene.Manager.Listeners.Count;
        scene.Manager.AddListener(ear);
        Assert.Equal(count, scene.Manager.Listeners.Count);
        scene.Manager.enabled = false;
        Assert.Equal(0, scene.Manager.Listeners.Count);
        // A loss tells its listeners at once, as the loss test shows, so an empty journal right
        // after the call proves that the ear was let go.
        scene.Manager.OnLose();
        Assert.Empty(journal.Lines);
    }
}

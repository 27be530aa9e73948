/*
 * Puts bodies onto the first bridge of a three-platform level and checks which of them sets off
 * its report. Positions are set directly, and a few frames then run so that physics can notice the
 * overlap. A kinematic stranger goes first, because the fighter's crossing switches the trigger
 * off and would leave nothing to test.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Scenes;
using static Whirlblade.Game.Tests.Level.LevelScene;

namespace Whirlblade.Game.Tests.Level;

/// <summary>The bridge between two platforms: its coins and its one report.</summary>
public sealed class BridgeTests
{
    [Fact]
    public void The_fighter_crossing_a_bridge_wakes_the_next_platform_once_and_enemies_on_it_wake_nothing()
    {
        using var scene = new LevelScene(Chain(
            Floor(3, 3, "Forward"),
            Floor(3, 3, "Forward", Enemy("SmallStaff", 2)),
            Floor(3, 3, "Forward", Enemy("SmallStaff", 2)))).Build();
        var bridge = scene.Generator.Bridges[0].GetComponent<Game.Level.Bridge>()!;
        // Which coin group is shown is not fixed, so the test checks that the index is in range
        // and that one group is active.
        Assert.InRange(bridge.ShownCoinGroup, 0, bridge.Coins.Length - 1);
        Assert.Single(bridge.Coins, g => g.activeSelf);

        // Any other body on the bridge is not the fighter.
        var other = new SceneObject("Stranger");
        other.transform.position = bridge.transform.position + new Vector3(0f, 0.1f, 6f);
        other.AddComponent<Rigidbody>(b => b.isKinematic = true);
        other.AddComponent<CapsuleCollider>(c => c.center = new Vector3(0f, 1f, 0f));
        scene.Host.Steps(3);
        Assert.False(bridge.Reported);

        var fighter = SceneObject.Instantiate(FighterPrefabs.Fighter, new Vector3(0f, 0f, 20f), Quaternion.Identity);
        scene.Host.Steps(2);
        fighter.transform.position = bridge.transform.position + new Vector3(0f, 0.1f, 6f);
        scene.Host.Steps(3);
        Assert.True(bridge.Reported);
        // The trigger goes off with the report, so later crossings have nothing to set off. Two
        // platforms were waiting behind the first, and one crossing leaves one.
        Assert.False(bridge.Trigger!.enabled);
        Assert.Single(scene.Manager.NotInitedPlatforms);

        // Back and forth over it again: the next platform stays waiting.
        fighter.transform.position = new Vector3(0f, 0.1f, 20f);
        scene.Host.Steps(3);
        fighter.transform.position = bridge.transform.position + new Vector3(0f, 0.1f, 6f);
        scene.Host.Steps(3);
        Assert.Single(scene.Manager.NotInitedPlatforms);
        Assert.NotNull(fighter.GetComponent<Player>());
    }
}

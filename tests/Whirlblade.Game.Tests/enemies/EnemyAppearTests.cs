/*
 * Checks how an enemy climbs out of the floor: the speed of the rise, the exact resting height,
 * and what switches on only at the end. Each test places an enemy through EnemyArena, runs three
 * frames so that it hides, then calls Show and watches OnAppear.
 */
using System.Numerics;
using Whirlblade.Engine.Navigation;
using Whirlblade.Game.Level.Config;

namespace Whirlblade.Game.Tests.Enemies;

public sealed class EnemyAppearTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]   // slow motion slows the rise with everything else in game time
    public void A_shown_enemy_rises_at_four_units_per_second_and_stands_exactly_on_the_floor(float timeScale)
    {
        using var arena = new EnemyArena();
        var ai = arena.Place(EnemyType.SmallSword, new Vector3(3f, 0f, 2f));
        arena.Host.Steps(3);
        arena.Host.World.Clock.timeScale = timeScale;
        bool appeared = false;
        ai.EnemyAppear!.OnAppear += () => appeared = true;
        arena.Show(ai);

        float start = arena.Host.Time;
        long frames = arena.Host.Frame;
        arena.Seconds(0.5f);
        // RunFor counts unscaled time, so half a second lifts the enemy from -5 to -3 at scale 1
        // but only to -4.5 at scale 0.25.
        Assert.Equal(-5f + 4f * 0.5f * timeScale, ai.transform.position.Y, 0.15f);
        Assert.False(ai.Started);
        Assert.False(ai.GetComponent<NavMeshAgent>()!.enabled);

        Assert.True(arena.Host.RunUntil(() => appeared, 600));
        // Five units at four per second take 1.25 s of game time, which is 75 frames at full speed
        // and 300 at quarter speed.
        Assert.Equal(1.25f, arena.Host.Time - start, 0.05f);                 // game time
        Assert.Equal(75f / timeScale, arena.Host.Frame - frames, 4f / timeScale);   // frames of 1/60 s
        Assert.True(ai.Started);
        Assert.Equal(new Vector3(3f, 0f, 2f), ai.transform.position);
        Assert.False(ai.EnemyAppear.enabled);
        Assert.True(ai.GetComponent<NavMeshAgent>()!.isOnNavMesh);
    }

    [Fact]
    public void An_enemy_shown_at_floor_height_or_above_appears_in_its_first_frame()
    {
        using var arena = new EnemyArena();
        var ai = arena.Place(EnemyType.SmallSword, Vector3.Zero);
        arena.Host.Steps(3);
        // Overwrites the start height five units down, so there is nothing left to climb and the
        // enemy has to come down to 0.
        ai.transform.position = new Vector3(0f, 0.4f, 0f);
        int raised = 0;
        ai.EnemyAppear!.OnAppear += () => raised++;
        arena.Show(ai);

        arena.Host.Step();
        Assert.Equal(1, raised);
        Assert.Equal(0f, ai.transform.position.Y);
        arena.Host.Steps(5);
        Assert.Equal(1, raised);
    }
}

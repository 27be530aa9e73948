/*
 * Runs shakes on a headless host, stepping frames by hand and measuring how far the object strays
 * from where it began. The first test stops game time and shakes on the real clock, the second
 * leaves the shake in game time and expects no movement.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Tweening;

namespace Whirlblade.Engine.Tests.Tweening;

public class ShakeTests
{
    [Theory]
    [InlineData(10f, 30, 90f, true)]
    [InlineData(10f, 30, 90f, false)]
    [InlineData(0.5f, 10, 20f, true)]
    public void A_shake_stays_within_its_strength_and_ends_exactly_at_its_start(float strength, int vibrato, float randomness, bool fadeOut)
    {
        using var host = new HeadlessHost(persistent: false);
        var button = new SceneObject("button");
        var start = new Vector3(120.25f, -33.5f, 0f);
        button.transform.localPosition = start;
        // Shaken during a pause, on the real clock, as the menu's wheel button is.
        host.World.Clock.timeScale = 0f;
        button.transform.ShakePosition(1f, strength, vibrato, randomness, false, fadeOut).SetRealTime();

        float furthest = 0f;
        int moved = 0;
        // The steps have to outlast the one-second shake, because the exact comparison after the
        // loop needs it finished.
        for (int i = 0; i < 70; i++)
        {
            host.Step();
            float d = Vector3.Distance(start, button.transform.localPosition);
            furthest = MathF.Max(furthest, d);
            if (d > strength * 0.05f) moved++;
        }

        Assert.Equal(start, button.transform.localPosition);
        // The lower bound catches a shake that barely moves; the factor 1.0001 only allows for
        // float rounding, so strength 10 permits 10.001.
        Assert.InRange(furthest, strength * 0.3f, strength * 1.0001f);
        Assert.True(moved > 30);
    }

    [Fact]
    public void A_shake_in_game_time_waits_while_the_game_is_stopped()
    {
        using var host = new HeadlessHost(persistent: false);
        var o = new SceneObject("o");
        host.World.Clock.timeScale = 0f;
        o.transform.ShakePosition(0.5f, 2f);
        host.RunFor(1f);
        Assert.Equal(Vector3.Zero, o.transform.localPosition);
    }
}

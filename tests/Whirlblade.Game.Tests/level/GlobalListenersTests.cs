/*
 * Registers three components with one GlobalListeners list and has them write name and event into
 * a single shared journal, so both the order and the number of callbacks can be read from it. The
 * calls build on each other: registering, destroying one listener, notifying, then clearing.
 */
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Game.Level;

namespace Whirlblade.Game.Tests.Level;

public sealed class GlobalListenersTests
{
    private sealed class Ear : Component, IGlobalListener
    {
        public List<string>? Journal;
        public void OnRoundEnd(bool win) => Journal!.Add($"{name}:end:{win}");
        public void OnPause() => Journal!.Add($"{name}:pause");
        public void OnContinue() => Journal!.Add($"{name}:continue");
    }

    [Fact]
    public void Listeners_hear_the_round_in_registration_order_once_each_and_destroyed_ones_are_left_out()
    {
        using var host = new HeadlessHost(persistent: false);
        var journal = new List<string>();
        var a = new SceneObject("a").AddComponent<Ear>(e => e.Journal = journal);
        var b = new SceneObject("b").AddComponent<Ear>(e => e.Journal = journal);
        var c = new SceneObject("c").AddComponent<Ear>(e => e.Journal = journal);
        var list = new GlobalListeners();
        list.AddListener(b);
        list.AddListener(a);
        // The repeated registration must neither add a second entry nor move b behind a.
        list.AddListener(b);
        list.AddListener(c);
        SceneObject.Destroy(c.sceneObject);
        // A frame passes before the first notification; c was never removed from the list, yet
        // must write nothing.
        host.Step();

        list.RoundEnd(false);
        list.Continue();
        list.RoundEnd(true);
        Assert.Equal(["b:end:False", "a:end:False", "b:continue", "a:continue", "b:end:True", "a:end:True"], journal);

        list.Clear();
        list.RoundEnd(true);
        // Two remaining listeners times three calls gave 6 entries, so a cleared list adds none.
        Assert.Equal(6, journal.Count);
    }
}

/*
 * Loads a scene full of engine objects, replaces it with an empty one and uses the garbage
 * collector to check that none of the old objects can still be reached. `Watcher` is added as a
 * world system: it takes weak references when the scene starts to unload and counts the survivors
 * once it has unloaded. A strong reference left anywhere, in the engine or on the test's own
 * stack, would make the count exceed zero.
 */
using System.Drawing;
using System.Numerics;
using System.Runtime.CompilerServices;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Physics;
using Whirlblade.Engine.Tweening;
using Whirlblade.Engine.UI.Widgets;

namespace Whirlblade.Engine.Tests.Core;

public class SceneReleaseTests
{
    // Hears the unload after every engine system and checks, after a full collection, which of the
    // old scene's objects are still reachable.
    private sealed class Watcher : IWorldSystem
    {
        public readonly List<WeakReference<SceneObject>> Objects = new();
        /// <summary>
        /// Null until the busy scene has unloaded, so the final comparison with 0 also fails if the
        /// callback never came.
        /// </summary>
        public int? AliveAfterUnload;

        public int Order => int.MaxValue;

        void IWorldSystem.SceneUnloading(Scene scene)
        {
            if (scene.name != "Busy") return;
            var walk = new Stack<SceneObject>(scene.rootObjects);
            while (walk.TryPop(out var o))
            {
                Objects.Add(new WeakReference<SceneObject>(o));
                foreach (var c in o.transform.children) walk.Push(c.sceneObject);
            }
        }

        void IWorldSystem.SceneUnloaded(Scene scene)
        {
            if (scene.name != "Busy") return;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // The second collection takes objects that only waiting finalizers kept reachable
            // during the first.
            GC.Collect();
            AliveAfterUnload = Objects.Count(w => w.TryGetTarget(out _));
        }
    }

    /// <summary>
    /// Kept out of line so that locals such as `box` and `canvas` do not live on in the test's
    /// stack frame and hold the scene's objects.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void BuildBusy()
    {
        // Interface laid out and hit-tested, bodies in contact, a tween running, a query answered.
        var canvas = DefaultControls.CreateCanvas("Canvas");
        DefaultControls.CreateImage(canvas.transform, "Button", Color.Red, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f)).raycastTarget = true;
        var floor = new SceneObject("Floor");
        floor.AddComponent<BoxCollider>(b => b.size = new Vector3(20f, 1f, 20f));
        for (int i = 0; i < 3; i++)
        {
            var box = new SceneObject("Box " + i);
            box.transform.position = new Vector3(i * 1.5f, 0.6f, 0f);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>();
            box.transform.ScaleTo(2f, 10f);
        }
        Whirlblade.Engine.Physics.Physics.CheckSphere(new Vector3(0f, 0.6f, 0f), 1f);
    }

    [Fact]
    public void Once_a_scene_is_gone_nothing_of_it_is_reachable_from_the_world()
    {
        using var host = new HeadlessHost(persistent: false);
        var watcher = new Watcher();
        host.World.AddSystem(watcher);
        host.World.RegisterScene(new SceneBuilder("Busy", _ => BuildBusy()));
        host.World.RegisterScene(new SceneBuilder("Empty", _ => { }));
        SceneManager.LoadScene("Busy");
        host.Steps(30);
        // Asked again after the frames have run, so the latest physics query before the unload is
        // one made against this scene.
        Whirlblade.Engine.Physics.Physics.CheckSphere(new Vector3(0f, 0.6f, 0f), 1f);

        SceneManager.LoadScene("Empty");
        host.Step();

        Assert.NotEmpty(watcher.Objects);
        Assert.Equal(0, watcher.AliveAfterUnload);
    }
}

/*
 * Checks what the end of a world does to its components and its preferences. Disposing the host
 * must disable and destroy objects in the scene and those kept alive, while quitting must notify
 * components once and leave the last preference value on disk. The small components record their
 * callbacks, and the tests read those records during or after the host's life.
 */
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Storage;

namespace Whirlblade.Engine.Tests.Core;

public class QuitTests
{
    private sealed class Listener : Component
    {
        public int Quits;

        protected internal override void OnApplicationQuit() => Quits++;
    }

    private sealed class Registered : Component
    {
        /// <summary>
        /// Static, so it outlives the world: an instance whose `OnDestroy` did not run would still
        /// be listed after the host is gone.
        /// </summary>
        public static readonly List<Registered> Alive = new();
        public bool Disabled;

        protected internal override void OnEnable() => Alive.Add(this);

        protected internal override void OnDisable() => Disabled = true;

        protected internal override void OnDestroy() => Alive.Remove(this);
    }

    [Fact]
    public void Disposing_a_world_destroys_its_objects_so_nothing_stays_registered_beyond_it()
    {
        Registered kept, inScene;
        using (var host = new HeadlessHost(persistent: false))
        {
            inScene = new SceneObject("In the scene").AddComponent<Registered>();
            var survivor = new SceneObject("Kept alive");
            kept = survivor.AddComponent<Registered>();
            SceneObject.DontDestroyOnLoad(survivor);
            host.Step();
            Assert.Equal(2, Registered.Alive.Count);
        }
        Assert.Empty(Registered.Alive);
        Assert.True(inScene.Disabled && kept.Disabled);
        Assert.True(inScene.isDestroyed && kept.isDestroyed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // the game's own quit button asked first
    public void Quitting_tells_every_component_once_and_saves_what_was_set_last(bool askedFirst)
    {
        // A fresh folder per case keeps one case from reading the value another saved.
        string dir = Path.Combine(Path.GetTempPath(), "whirlblade-quit-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(dir))
            {
                var listener = new SceneObject("Listener").AddComponent<Listener>();
                host.Step();
                if (askedFirst) host.World.RequestQuit();
                host.World.Prefs.SetInt("last", 7);
                host.World.Quit();
                // The second call must not notify again, so `Quits` stays at 1.
                host.World.Quit();
                Assert.Equal(1, listener.Quits);
                Assert.True(host.World.QuitRequested);
            }
            // Opened from the file after the host is disposed, so 7 can only come from disk; a
            // lost value would read as the default 0.
            var reopened = PreferenceStore.Open(Path.Combine(dir, PreferenceStore.DefaultFileName));
            Assert.Equal(7, reopened.GetInt("last", 0));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}

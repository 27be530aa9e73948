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

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // the game's own quit button asked first
    public void Quitting_tells_every_component_once_and_saves_what_was_set_last(bool askedFirst)
    {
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
                host.World.Quit();
                Assert.Equal(1, listener.Quits);
                Assert.True(host.World.QuitRequested);
            }
            var reopened = PreferenceStore.Open(Path.Combine(dir, PreferenceStore.DefaultFileName));
            Assert.Equal(7, reopened.GetInt("last", 0));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}

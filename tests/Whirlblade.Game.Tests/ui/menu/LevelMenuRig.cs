using System.Text.Json;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Game.Level;
using Whirlblade.Game.Platform.Ads;
using Whirlblade.Game.Services.Ads;
using Whirlblade.Game.UI.Ads;
using Whirlblade.Game.UI.Menu;
using Whirlblade.Testing;

namespace Whirlblade.Game.Tests.UI.Menu;

/// <summary>
/// The game scene with its main menu as a run reaches it, through the loading screen, on the built-in
/// content (adverts that fill) and a data folder holding the stored values the test gives.
/// </summary>
internal sealed class LevelMenuRig : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("wb-mainmenu");

    public LevelMenuRig(IReadOnlyDictionary<string, int>? stored = null, int seed = 1)
    {
        if (stored is not null)
        {
            File.WriteAllText(Path.Combine(_data.FullName, "prefs.json"),
                JsonSerializer.Serialize(new { format = 1, ints = stored, floats = new { }, strings = new { } }));
        }
        Session = GameSetup.Start(new GameSetupOptions { DataFolder = _data.FullName, Seed = seed, Language = "EN", Screen = (540, 960), FirstScene = Loading.LOADING_SCENE });
        Host = Session.Headless!;
        Assert.True(Host.RunUntil(() => SceneObject.FindObjectOfType<MainMenuScreen>() is not null, 600), "the game scene never came");
        Host.Steps(2);
    }

    public GameSession Session { get; }
    public HeadlessHost Host { get; }

    public MainMenuScreen Menu => SceneObject.FindObjectOfType<MainMenuScreen>()!;

    public T Find<T>() where T : class => Host.World.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException($"no {typeof(T).Name}");

    private static AdvertScreen? Advert => AdmobController.Instance?.Network is LocalAdNetwork { Screen: { IsOpen: true } screen } ? screen : null;

    /// <summary>Waits out a full-screen advert that is up and closes it, as a player does.</summary>
    public void CloseAdvert()
    {
        if (Advert is not { } screen) return;
        Assert.True(Host.RunUntil(() => screen.IsClosable, 60 * 30), "the advert never became closable");
        Host.Press("AdClose");
        Host.RunFor(0.5f);
    }

    /// <summary>Leaves for the game scene again and waits for its new menu.</summary>
    public MainMenuScreen Again()
    {
        CloseAdvert();
        var old = Menu;
        Loading.LoadScene(Loading.DEFAULT_SCENE);
        Assert.True(Host.RunUntil(() => SceneObject.FindObjectOfType<MainMenuScreen>() is { } m && m != old, 600));
        Host.Steps(2);
        return Menu;
    }

    public void Dispose()
    {
        Session.Dispose();
        _data.Delete(recursive: true);
    }
}

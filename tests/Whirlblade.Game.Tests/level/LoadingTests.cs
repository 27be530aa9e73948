/*
 * Runs the loading screen in a headless host and measures when it hands over to the target scene.
 * A test asks for a scene through Loading.LoadScene, or gets to the Loading scene another way, and
 * then waits for the active scene to change. The switch needs both a full progress bar and a
 * loaded scene, so the timing tests make one or the other finish first. Loading and
 * GameContent.Current hold static state, which is reset or restored around each test.
 */
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Game.Content;
using Whirlblade.Game.Level;
using Whirlblade.Game.Scenes;
using Whirlblade.Game.UI;
using Whirlblade.Testing;

namespace Whirlblade.Game.Tests.Level;

public sealed class LoadingTests : IDisposable
{
    private sealed class Target(string name, bool withHud = false) : ISceneBuilder
    {
        public string Name => name;

        public void Build(Scene scene)
        {
            // Creating the object is enough to place it in the world; its name lets a test confirm
            // that this scene was really built.
            new SceneObject(name + " content");
            if (withHud) HudPrefabs.CreateHud(new HudConfig());
        }
    }

    private readonly HeadlessHost _host = new(persistent: false);
    private readonly GameContent _oldContent = GameContent.Current;

    public LoadingTests()
    {
        Loading.ResetState();
        _host.World.RegisterScene(new LoadingScene());
        _host.World.RegisterScene(new Target("Game", withHud: true));
        _host.World.RegisterScene(new Target("Shop"));
    }

    public void Dispose()
    {
        _host.Dispose();
        Loading.ResetState();
        GameContent.Current = _oldContent;
    }

    private string ActiveScene => _host.World.ActiveScene.name;

    private Loading Screen => SceneObject.FindObjectOfType<Loading>()!;

    /// <summary>Real seconds from now until <paramref name="scene"/> is the active scene.</summary>
    private float SecondsUntil(string scene)
    {
        // Unscaled time keeps running at timeScale 0, so the paused test can be measured as well.
        float start = _host.World.Clock.unscaledTime;
        Assert.True(_host.RunUntil(() => ActiveScene == scene, 1000), $"{scene} never opened");
        return _host.World.Clock.unscaledTime - start;
    }

    /// <summary>
    /// Copies the built-in content with only the HUD settings replaced, and must run before the
    /// load it is meant for; Dispose puts the old content back.
    /// </summary>
    private static void FirstLoadTakes(float seconds) =>
        GameContent.Current = GameContent.BuiltIn with { Hud = new HudConfig { firstLoadingSeconds = seconds } };

    [Fact]
    public void A_load_that_is_ready_first_waits_for_the_bar_which_takes_longer_on_the_first_load_only()
    {
        FirstLoadTakes(3f);
        Loading.LoadScene("Shop");
        _host.Step();
        Assert.Equal("Loading", ActiveScene);
        Assert.Equal(0f, Screen._loadProgressImage!.fillAmount);

        _host.RunFor(1.5f);
        // Half of the 3 s have passed and the bar is half full. The load has reached 0.9 but the
        // scene does not open, so the bar is what holds it.
        Assert.True(Screen.asyncLoadScene!.progress >= 0.9f);
        Assert.InRange(Screen._loadProgressImage!.fillAmount, 0.45f, 0.55f);
        Assert.EndsWith("50%", Screen._loadText!.text);
        Assert.Equal("Loading", ActiveScene);
        Assert.InRange(SecondsUntil("Shop"), 1.45f, 1.6f);
        Assert.NotNull(_host.World.FindByName("Shop content"));

        Loading.LoadScene("Game");
        _host.Step();
        // The 3 s setting still stands, yet this second load takes about 2 s.
        Assert.InRange(SecondsUntil("Game"), 1.95f, 2.1f);
    }

    [Fact]
    public void A_bar_full_before_the_load_waits_for_it_and_a_paused_game_does_not_hold_it_up()
    {
        FirstLoadTakes(0.2f);
        Time.timeScale = 0f;
        Loading.LoadScene("Shop");
        _host.Step();
        _host.RunFor(0.5f);
        // The 0.2 s bar is full although scaled time stands still, and asyncLoadScene is null
        // because the load has not begun.
        Assert.True(Screen.isCanLoad);
        Assert.Equal(1f, Screen._loadProgressImage!.fillAmount);
        Assert.Null(Screen.asyncLoadScene);

        // The load starts after a second and then needs a few frames of its own.
        float rest = SecondsUntil("Shop");
        Assert.InRange(0.5f + rest, 1.02f, 1.3f);
    }

    [Fact]
    public void Leaving_a_level_from_the_hud_goes_through_the_loading_screen_to_a_fresh_game_scene()
    {
        SceneManager.LoadScene("Game");
        _host.Step();
        var first = _host.World.FindByName("Game content");
        _host.Press("HomeButton");
        _host.RunFor(0.4f);
        _host.Press("YesButton");
        Assert.Equal("Loading", ActiveScene);

        SecondsUntil("Game");
        var again = _host.World.FindByName("Game content");
        Assert.NotNull(again);
        // Both builds give the object the same name, so only identity and the destroyed flag show
        // that the level was rebuilt.
        Assert.NotSame(first, again);
        Assert.True(first!.isDestroyed);
    }

    [Fact]
    public void Opening_the_loading_screen_with_no_target_loads_the_game()
    {
        SceneManager.LoadScene("Loading");
        _host.Step();
        Assert.Equal("Loading", ActiveScene);
        SecondsUntil("Game");
        Assert.NotNull(_host.World.FindByName("Game content"));
    }

    [Fact]
    public void A_scene_name_no_scene_has_loads_the_game_with_a_warning_instead_of_holding_the_screen()
    {
        var log = new MemoryLogSink();
        // The sink is registered globally, so the finally block removes it even when an assertion
        // fails.
        Log.AddSink(log);
        try
        {
            Loading.LoadScene("Nowhere");
            _host.Step();
            SecondsUntil("Game");
            Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("\"Nowhere\"", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }
}

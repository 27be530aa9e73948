/*
 * Exercises GuiManager and the screen fades in a bare headless world. Screen builds a hidden
 * screen on the shared canvas, and Manager hands the screens to a new GuiManager, which the tests
 * call directly; time moves on only as a test runs the host. A log sink listens for the whole of
 * each test, and Dispose takes it off before the host goes.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.UI;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.UI;
using Whirlblade.Game.UI.Popups;
using Whirlblade.Testing;

namespace Whirlblade.Game.Tests.UI;

public sealed class ScreenManagerTests : IDisposable
{
    /// <summary>
    /// A derived popup, for finding a screen through its base type.
    /// </summary>
    private sealed class ShopPopup : Popup
    {
    }

    /// <summary>
    /// Derives from GuiScreen but not from Popup, so a Popup lookup has to pass over it.
    /// </summary>
    private sealed class PlainScreen : GuiScreen
    {
    }

    /// <summary>
    /// Field initialisers run in the order they are written, so the host's world exists before the
    /// canvas is created.
    /// </summary>
    private readonly HeadlessHost _host = new(persistent: false);
    private readonly Canvas _canvas = DefaultControls.CreateCanvas("Canvas");
    private readonly MemoryLogSink _log = new();

    public ScreenManagerTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _host.Dispose();
    }

    /// <summary>A hidden screen with a button named after it, fading in <paramref name="fade"/> s.</summary>
    private T Screen<T>(string name, float fade = 0.5f) where T : GuiScreen, new()
    {
        var rt = DefaultControls.CreateStretched(name, _canvas.transform);
        var group = rt.sceneObject.AddComponent<CanvasGroup>(g =>
        {
            g.alpha = 0f;
            g.interactable = false;
        });
        DefaultControls.CreateButton(rt.transform, name + "Button", name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 120f));
        // Switched off before the screen component is added, so the component joins an object that
        // is already hidden.
        rt.sceneObject.SetActive(false);
        return rt.sceneObject.AddComponent<T>(s =>
        {
            s._canvasGroup = group;
            s._animDuration = fade;
        });
    }

    /// <summary>
    /// The order of the arguments matters, as a lookup returns the first match in this array.
    /// </summary>
    private GuiManager Manager(params GuiScreen[] screens) =>
        new SceneObject("Gui").AddComponent<GuiManager>(g => g._guiScreens = screens);

    [Fact]
    public void Lookups_take_the_first_screen_of_the_type_or_a_derived_one_and_skip_missing_types()
    {
        var plain = Screen<PlainScreen>("Plain");
        var shop = Screen<ShopPopup>("Shop");
        var plainPopup = Screen<Popup>("PlainPopup");
        var gui = Manager(plain, shop, plainPopup);

        Assert.Same(gui, GuiManager.Instance);
        // The shop stands before the plain popup in the array, so asking for Popup gives the
        // derived ShopPopup and not the exact type behind it.
        Assert.Same(shop, gui.GetScreen<Popup>());
        Assert.Same(plain, gui.GetScreen<GuiScreen>());
        Assert.Null(gui.GetScreen<GameplayScreen>());

        gui.ShowScreen<Popup>();
        Assert.True(shop.sceneObject.activeSelf);
        Assert.False(plainPopup.sceneObject.activeSelf);

        // A scene without the HUD, like the shop, drops the HUD messages and asks for nothing missing.
        gui.HideScreen<GameplayScreen>();
        gui.SetScore(10);
        gui.SetProgress(2);
        gui.InitLevelProgressIndicator(1, 2, 3);
        gui.ShowClearZoneMessage();
        gui.ShowTornadoMessage();
        gui.OnRoundEnd(true);
        _host.Steps(3);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_screen_fades_in_on_real_time_while_the_game_is_paused_and_then_takes_presses()
    {
        var popup = Screen<Popup>("Pause", fade: 0.5f);
        var gui = Manager(popup);
        int presses = 0;
        popup.GetComponentInChildren<Button>(includeInactive: true)!.onClick.AddListener(() => presses++);
        _host.Step();
        // With the time scale at 0 game time stands still, so the alpha can move only if the fade
        // counts real time.
        Time.timeScale = 0f;
        float paused = Time.time;

        gui.ShowScreen<Popup>();
        Assert.True(popup.sceneObject.activeSelf);
        Assert.False(popup.canvasGroup!.interactable);
        _host.RunFor(0.25f);
        // Half of the 0.5 s fade has run. The wide range leaves the shape of the curve open and
        // asks only for a value between the two ends.
        Assert.InRange(popup.canvasGroup.alpha, 0.3f, 0.95f);
        Assert.False(popup.isShown);

        _host.RunFor(0.3f);
        Assert.True(popup.isShown);
        Assert.Equal(1f, popup.canvasGroup.alpha);
        _host.Press("PauseButton");
        Assert.Equal(1, presses);
        Assert.Equal(paused, Time.time);
    }

    [Fact]
    public void A_hiding_screen_keeps_taking_presses_until_its_fade_ends_then_goes_inactive()
    {
        var popup = Screen<Popup>("Menu", fade: 0.5f);
        var gui = Manager(popup);
        int presses = 0;
        popup.GetComponentInChildren<Button>(includeInactive: true)!.onClick.AddListener(() => presses++);
        gui.ShowScreen<Popup>();
        _host.RunFor(0.6f);
        Assert.True(popup.isShown);
        // The spot is kept because the last press comes when the button is already inactive and
        // must still land where it was.
        var at = _host.ScreenCenterOf("MenuButton");

        gui.HideScreen<Popup>();
        _host.RunFor(0.1f);
        _host.PressAt(at);
        Assert.Equal(1, presses);
        Assert.True(popup.sceneObject.activeSelf);
        Assert.True(popup.canvasGroup!.interactable);
        Assert.InRange(popup.canvasGroup.alpha, 0.05f, 0.8f);

        _host.RunFor(0.4f);
        Assert.False(popup.sceneObject.activeSelf);
        Assert.Equal(0f, popup.canvasGroup.alpha);
        Assert.False(popup.canvasGroup.interactable);
        _host.PressAt(at);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void A_hide_during_the_fade_in_wins_because_it_completes_last()
    {
        var popup = Screen<Popup>("Toast", fade: 0.5f);
        var gui = Manager(popup);
        gui.ShowScreen<Popup>();
        _host.RunFor(0.2f);
        float reached = popup.canvasGroup!.alpha;
        gui.HideScreen<Popup>();
        _host.Step();
        // A hide that started from full alpha would jump up here instead of going on from the
        // value the fade-in had reached.
        Assert.True(popup.canvasGroup.alpha < reached + 0.05f, $"the hide starts from {reached}");

        // The fade-in had 0.3 s left and the hide takes 0.5 s, so after 0.6 s both ends have
        // passed and the later one, the hide, decides the final state.
        _host.RunFor(0.6f);
        Assert.False(popup.sceneObject.activeSelf);
        Assert.Equal(0f, popup.canvasGroup.alpha);
    }

    [Fact]
    public void The_manager_is_gone_with_its_scene_object()
    {
        var gui = Manager();
        Assert.Same(gui, GuiManager.Instance);
        SceneObject.Destroy(gui.sceneObject);
        _host.Step();
        Assert.Null(GuiManager.Instance);
    }
}

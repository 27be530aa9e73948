/*
 * Opens the whole game headless with a preference store held in memory and watches the privacy
 * gate from outside: the active scene, the window's parts, the stored key and the addresses passed
 * to the browser. A test calls Start, which also runs the first two frames, then usually
 * UntilShown, because the window fades in and is found only once it is there. Presses and keys
 * then go through the host as a player's would. The store is made by the test, so it can be filled
 * before the launch and read after it.
 */
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Input;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Content;
using Whirlblade.Game.Level;
using Whirlblade.Game.Platform;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Services;
using Whirlblade.Game.Services.PolicyPopup;
using Whirlblade.Testing;

namespace Whirlblade.Game.Tests.Services.PolicyPopup;

/// <summary>The privacy gate as the game opens with it: shown once, in the player's language, and passed for good by OK.</summary>
public sealed class PolicyGateTests : IDisposable
{
    private GameSession? _game;

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so one game lives per
    /// test. A test that starts none leaves the field null.
    /// </summary>
    public void Dispose() => _game?.Dispose();

    private HeadlessHost Start(PreferenceStore store, string language = "EN", GameContent? content = null)
    {
        _game = GameSetup.Start(new GameSetupOptions { Preferences = store, Language = language, Screen = (540, 960), Content = content });
        var host = _game.Headless!;
        // Two frames are enough for an accepted gate to hand over: the later-launch test expects
        // the start-up menu as soon as this returns.
        host.Steps(2);
        return host;
    }

    private static string Scene(HeadlessHost host) => host.World.ActiveScene.name;

    /// <summary>
    /// Only valid while a PolicyView is in the scene; without one the lookup gives null and this
    /// throws, so wait for the window first.
    /// </summary>
    private static PolicyWindow Window => SceneObject.FindObjectOfType<PolicyView>()!.window!;

    /// <summary>
    /// The pattern fails both when there is no view yet and when it is still fading in, so the wait
    /// covers the two.
    /// </summary>
    private static void UntilShown(HeadlessHost host) =>
        Assert.True(host.RunUntil(() => SceneObject.FindObjectOfType<PolicyView>() is { Arrived: true }, 300), "the privacy window never arrived");

    [Fact]
    public void A_first_launch_is_held_at_the_window_until_OK_and_then_goes_straight_into_a_level()
    {
        var store = PreferenceStore.InMemory();
        var host = Start(store);
        UntilShown(host);
        // Three seconds without input: the gate must not pass by itself.
        host.RunFor(3f);
        Assert.Equal("Privacy", Scene(host));
        Assert.Equal("PolicyWindowPortrait", Window.sceneObject.name);

        // The window was opened once, not again during the wait.
        Assert.Equal(1, RunStats.Screens[nameof(PolicyWindow)]);
        host.Press("OkButton");
        Assert.Equal(1, store.GetInt(PolicyManager.PREFS_KEY, 0));
        // The start-up menu sends a first launch on to the game through the loading screen.
        Assert.True(host.RunUntil(() => Scene(host) == "Loading", 30));
        Assert.True(host.RunUntil(() => Scene(host) == GameManager.GAME_SCENE, 600), "the first launch never reached a level");
    }

    [Fact]
    public void A_later_launch_passes_the_gate_without_showing_it_and_stops_at_the_start_up_menu()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt(PolicyManager.PREFS_KEY, 1);
        // Also marks the launch as not the first; otherwise the start-up menu would go on to a
        // level, and the checks below could not tell the menu from a stop on the way.
        store.SetInt(GameKeys.FIRST_APP_LAUNCH, 0);
        var host = Start(store);
        Assert.Equal(MainMenu.STARTUP_SCENE, Scene(host));
        host.RunFor(3f);
        Assert.Equal(MainMenu.STARTUP_SCENE, Scene(host));
    }

    [Fact]
    public void The_back_key_on_the_window_quits_and_stores_nothing()
    {
        var store = PreferenceStore.InMemory();
        var host = Start(store);
        UntilShown(host);
        host.Input.SetKey(KeyCode.Escape, true);
        host.Step();
        Assert.True(host.World.QuitRequested);
        // The key must be absent, not merely 0, so that the window comes up again at the next
        // launch.
        Assert.False(store.HasKey(PolicyManager.PREFS_KEY));
        Assert.Equal("Privacy", Scene(host));
    }

    [Theory]
    // French and Russian have no arrangement of their own: the sentence first, the link last.
    [InlineData("EN", false)]
    [InlineData("FR", false)]
    [InlineData("RU", false)]
    [InlineData("JP", true)]
    public void The_link_stands_where_the_language_puts_it(string language, bool linkFirst)
    {
        var host = Start(PreferenceStore.InMemory(), language);
        UntilShown(host);
        string text = Window.mainText!.text;
        // The window writes the address in its normalised form, so the expected link is normalised
        // too.
        string url = new Uri(PolicyConfig.Current.urlLink).AbsoluteUri;
        string link = $"<link={url}><#0099ff>";
        if (linkFirst) Assert.StartsWith(link, text);
        else Assert.EndsWith("</color></link>", text);
        // Splitting at the tag gives one piece more than there are links, so 2 - 1 = 1 means
        // exactly one.
        Assert.Equal(1, text.Split("<link=").Length - 1);
        // The link words are translated for Japanese and Russian; English and French are both
        // expected to contain the English words.
        Assert.Contains(language is "JP" ? "プライバシーポリシー" : language is "RU" ? "политику" : "Privacy Policy", text);
    }

    [Fact]
    public void Korean_puts_the_link_first_and_a_space_after_it() =>
        Assert.Equal("<link=https://a.example/><#0099ff>P</color></link> M", PolicyView.MainText("KO", "M", "P", "https://a.example/"));

    [Fact]
    public void Tapping_the_link_hands_the_address_to_the_browser_and_a_tap_beside_it_does_nothing()
    {
        var host = Start(PreferenceStore.InMemory());
        UntilShown(host);
        var browser = (RecordingBrowser)Browser.Device;
        var text = Window.mainText!;
        var r = text.rectTransform.screenRect;
        // English puts the link at the end of the text: find a point of it by sweeping the text's box.
        System.Numerics.Vector2? onLink = null;
        // Steps by 2 down and 4 across. The break leaves only the inner loop; the null test in
        // this condition ends the outer one.
        for (float y = r.y; y < r.y + r.height && onLink is null; y += 2f)
        {
            for (float x = r.x; x < r.x + r.width; x += 4f)
            {
                if (text.FindLinkIdAt(new(x, y)) is not null)
                {
                    onLink = new(x, y);
                    break;
                }
            }
        }
        Assert.NotNull(onLink);
        // Close to the corner of the box, where the English sentence begins and no link stands.
        host.PressAt(new(r.x + 6f, r.y + 6f));
        Assert.Empty(browser.Opened);
        host.PressAt(onLink.Value);
        Assert.Equal(PolicyConfig.Current.urlLink, Assert.Single(browser.Opened).OriginalString);
        // Reading the policy is not accepting it: the gate still holds after the browser was
        // asked.
        Assert.Equal("Privacy", Scene(host));
    }

    [Fact]
    public void The_keys_reach_the_link_and_OK_too()
    {
        var store = PreferenceStore.InMemory();
        var host = Start(store);
        UntilShown(host);
        var browser = (RecordingBrowser)Browser.Device;
        // OK has the focus at first. Tab moves to the link, where Enter opens the address, and a
        // second Tab comes back to OK, where Enter accepts.
        Assert.True(Window.okFocus!.enabled);
        Tap(host, KeyCode.Tab);
        Assert.True(Window.linkFocus!.enabled);
        Tap(host, KeyCode.Enter);
        Assert.Single(browser.Opened);
        Tap(host, KeyCode.Tab);
        Tap(host, KeyCode.Enter);
        Assert.Equal(1, store.GetInt(PolicyManager.PREFS_KEY, 0));
    }

    [Fact]
    public void The_window_fades_in_on_the_real_clock_even_with_game_time_stopped()
    {
        var host = Start(PreferenceStore.InMemory());
        // Stops game time before the fade is over; a fade that counted scaled time would never
        // arrive. The extra 0.2 seconds leave room for the last frames.
        Time.timeScale = 0f;
        host.RunFor(PolicyConfig.Current.transitionsDuration + 0.2f);
        Assert.True(SceneObject.FindObjectOfType<PolicyView>()!.Arrived);
    }

    [Fact]
    public void A_theme_the_themes_lack_falls_back_to_the_first()
    {
        // Asks for "Dark" while the list has only "Light", so the header must take the first
        // theme's #102030, which is 16, 32, 48. The window is the landscape one although the
        // screen is 540 by 960: the setting decides, not the screen's shape.
        var config = PolicyConfig.Parse("""
            { "urlLink": "https://a.example/p", "viewOrientation": "Landscape", "typeStyle": "Dark",
              "styles": [ { "typeStyle": "Light", "window": "#FFFFFF", "header": "#102030", "main": "#000000", "hypertext": "#0099FF", "okButton": "#00FF00", "okText": "#FFFFFF" } ] }
            """);
        var host = Start(PreferenceStore.InMemory(), content: GameContent.BuiltIn with { Privacy = config });
        UntilShown(host);
        Assert.Equal("PolicyWindowLandscape", Window.sceneObject.name);
        Assert.Equal(System.Drawing.Color.FromArgb(255, 0x10, 0x20, 0x30), Window.headerText!.color);
    }

    /// <summary>
    /// One frame with the key down and one with it up, so that a second tap of the same key counts
    /// as a new press.
    /// </summary>
    private static void Tap(HeadlessHost host, KeyCode key)
    {
        host.Input.SetKey(key, true);
        host.Step();
        host.Input.SetKey(key, false);
        host.Step();
    }
}

/*
 * Drives the save-failure warning through a full cycle on a headless host: hidden while the store
 * works, shown after a write fails, hidden again after a retry succeeds. The failure is made by
 * deleting the folder of the preferences file, and the recovery by recreating it and moving a
 * manual clock, so the test never sits out the pause.
 */
using System.Numerics;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Storage;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Localization;
using Whirlblade.Game.UI;
using Whirlblade.Testing;

namespace Whirlblade.Game.Tests.UI;

public sealed class SaveWarningTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "wb-warning-" + Guid.NewGuid().ToString("N"));
    private readonly string? _oldLang = DeviceLanguage.Override;

    public void Dispose()
    {
        // The override is static, so the value read at construction goes back here; otherwise
        // later tests would run in German.
        DeviceLanguage.Override = _oldLang;
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void The_line_is_up_in_the_players_language_while_saves_fail_lets_presses_through_and_goes_once_one_succeeds()
    {
        DeviceLanguage.Override = "DE";
        var clock = new ManualTimeProvider(DateTimeOffset.UnixEpoch);
        using var host = new HeadlessHost(_dir);
        host.World.Prefs = PreferenceStore.Open(Path.Combine(_dir, PreferenceStore.DefaultFileName), clock);
        var warning = new SaveWarning();
        host.World.AddSystem(warning);
        // A button of the screen below, where the line is drawn.
        var screen = DefaultControls.CreateCanvas("Screen", 10);
        var button = DefaultControls.CreateButton(screen.transform, "UnderTheLine", "", new Vector2(0.5f, 1f), new Vector2(0f, -500f), new Vector2(300f, 80f));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.Steps(2);
        Assert.False(warning.Shown);

        Directory.Delete(_dir, true);
        Preferences.SetInt("coins", 5);
        host.Steps(3);
        Assert.True(warning.Shown);
        var text = warning.line!.GetComponentsInChildren<Text>().Single(t => t.sceneObject.name == "Text");
        Assert.Equal("Fortschritt wird nicht gespeichert", text.text);
        host.Press("UnderTheLine");
        Assert.Equal(1, clicks);

        Directory.CreateDirectory(_dir);
        // The clock moves by the longest retry pause, so a new try is due whatever pause the store
        // has reached.
        clock.Advance(PreferenceStore.MaxRetryPause);
        host.Steps(2);
        Assert.False(warning.Shown);
    }
}

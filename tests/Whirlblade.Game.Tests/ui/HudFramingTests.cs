using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Rendering.Cameras;
using Whirlblade.Engine.UI;
using Whirlblade.Game.Level;
using Whirlblade.Game.UI;
using Whirlblade.Testing;

namespace Whirlblade.Game.Tests.UI;

/// <summary>The first level of a fresh save on windows of every shape: what the player sees of the fighter and the HUD.</summary>
public sealed class HudFramingTests : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("wb-framing");
    private GameSession? _game;
    private HeadlessHost _host = null!;

    public void Dispose()
    {
        _game?.Dispose();
        _data.Delete(recursive: true);
    }

    private void StartFirstLevel(int width, int height, int fakeLevel = 1)
    {
        if (fakeLevel > 1)
        {
            File.WriteAllText(Path.Combine(_data.FullName, "prefs.json"),
                "{\"format\":1,\"ints\":{\"current_level\":" + (fakeLevel - 1) + ",\"fake_current_level\":" + fakeLevel + "},\"floats\":{},\"strings\":{}}");
        }
        _game = GameSetup.Start(new GameSetupOptions
        {
            DataFolder = _data.FullName,
            Seed = 3,
            Screen = (width, height),
            FirstScene = GameManager.GAME_SCENE,
        });
        _host = _game.Headless!;
        Assert.True(_host.RunUntil(() => GameManager.Instance?.Player is not null, 300));
        // The menu comes first; play brings the HUD.
        _host.Steps(2);
        _host.Press("PlayButton");
        _host.RunFor(1.5f);
    }

    /// <summary>The fighter's box on screen, feet to head, a little wider than its body.</summary>
    private UiRect Fighter()
    {
        var camera = Camera.main!;
        var feet = GameManager.Instance!.Player!.transform.position;
        var a = camera.WorldToScreenPoint(feet + new Vector3(-0.6f, 0f, 0f));
        var b = camera.WorldToScreenPoint(feet + new Vector3(0.6f, 2f, 0f));
        float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X), y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
        return new UiRect(x0, y0, x1 - x0, y1 - y0);
    }

    private static bool Overlap(UiRect a, UiRect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    private static UiRect RectOf(Component c) => c.GetComponent<RectTransform>()!.screenRect;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(540, 960)]
    [InlineData(360, 960)]
    [InlineData(960, 960)]
    public void The_fight_fills_the_view_and_no_message_hides_the_fighter(int width, int height)
    {
        StartFirstLevel(width, height);
        var fighter = Fighter();
        // Big enough to read: a tenth of the window's shorter side at least (it was a fourteenth at 1280 x 720).
        Assert.True(fighter.height >= 0.1f * Math.Min(width, height), $"the fighter is {fighter.height} px tall");
        // Below the middle, so the room ahead, where the enemies are, fills the picture.
        Assert.True(fighter.y + fighter.height > 0.55f * height, $"the fighter's feet are at {fighter.y + fighter.height} of {height}");

        // A fresh save's first level says how to move, clear of the fighter, until the first move.
        var hud = SceneObject.FindObjectOfType<HudCanvas>()!;
        var hint = hud.moveHint!;
        Assert.True(hint.Showing);
        Assert.False(Overlap(RectOf(hint), fighter), $"the move hint {RectOf(hint)} hides the fighter {fighter}");

        var gui = GuiManager.Instance!;
        gui.ShowClearZoneMessage();
        gui.ShowTornadoMessage();
        _host.RunFor(0.7f);
        var screen = hud.gameplayScreen!;
        Assert.False(Overlap(RectOf(screen._clearZoneMessage!), fighter), $"the zone message {RectOf(screen._clearZoneMessage!)} hides the fighter {fighter}");
        Assert.False(Overlap(RectOf(screen._tornadoMessage!), fighter), $"the tornado hint {RectOf(screen._tornadoMessage!)} hides the fighter {fighter}");

        _host.Input.leftStick = new Vector2(0f, 1f);
        _host.RunFor(0.6f);
        Assert.False(hint.sceneObject.activeSelf);
        _host.Input.leftStick = Vector2.Zero;
        _host.RunFor(0.5f);
        Assert.False(hint.sceneObject.activeSelf);     // gone for good
    }

    [Fact]
    public void After_the_first_level_there_is_no_move_hint()
    {
        StartFirstLevel(540, 960, fakeLevel: 2);
        Assert.Equal(2, GameManager.Instance!.FakeCurrentLevel);
        Assert.False(SceneObject.FindObjectOfType<HudCanvas>()!.moveHint!.Showing);
    }
}

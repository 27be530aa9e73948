using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Game.Level;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Scenes;
using Whirlblade.Game.UI;

namespace Whirlblade.Game.Tests.UI;

/// <summary>A headless world holding the level's HUD as its builder makes it, on a phone-sized window.</summary>
internal sealed class HudRig : IDisposable
{
    public HudRig(int width = 540, int height = 960)
    {
        StaticData.ResetState();
        Loading.ResetState();
        Host = new HeadlessHost(persistent: false);
        Host.World.Screen.SetSize(width, height);
        Log.AddSink(LogSink);
        Hud = HudPrefabs.CreateHud(new HudConfig());
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public HudCanvas Hud { get; }
    public MemoryLogSink LogSink { get; } = new();
    public GuiManager Gui => Hud.guiManager!;
    public GameplayScreen Screen => Hud.gameplayScreen!;

    /// <summary>Steps until <paramref name="seconds"/> of game time have passed (the time scale must be above 0).</summary>
    public void RunGameTime(float seconds)
    {
        double end = Host.World.Clock.time + seconds;
        Host.RunUntil(() => Host.World.Clock.time >= end - 1e-4, 100_000);
    }

    public void Dispose()
    {
        Log.RemoveSink(LogSink);
        Host.Dispose();
        StaticData.ResetState();
        Loading.ResetState();
    }
}

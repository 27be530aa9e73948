using Whirlblade.Engine.Audio;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering;
using Whirlblade.Game;
using Whirlblade.Game.Progression;

namespace Whirlblade;

/// <summary>
/// Managed memory and the sizes of the process-wide lists, taken once when the tenth level has been
/// played and again at the end: a long run that keeps anything of its past levels shows it here.
/// </summary>
internal sealed class SoakProbe
{
    public const int EarlyLevel = 10;

    public sealed record Snapshot(double ManagedMb, IReadOnlyDictionary<string, int> Lists);

    public Snapshot? AtEarlyLevel { get; private set; }

    /// <summary>Called after every frame; takes the early snapshot on the frame the tenth level ends.</summary>
    public void AfterFrame(World world)
    {
        if (AtEarlyLevel is null && RunStats.LevelsPlayed >= EarlyLevel) AtEarlyLevel = Take(world);
    }

    /// <summary>Collects garbage fully first, so the figure is what is still reachable.</summary>
    public static Snapshot Take(World world)
    {
        double mb = GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
        var sound = world.FindSystem<SoundPlayer>();
        var lists = new SortedDictionary<string, int>(StringComparer.Ordinal)
        {
            ["money_listeners"] = StaticData.ChangeMoneyListenerCount,
            ["no_ads_listeners"] = StaticData.DisableAdsListenerCount,
            ["cameras"] = Camera.allCameras.Count,
            ["kept_alive_objects"] = world.KeepAliveScene.rootObjects.Count,
            ["sound_voices"] = sound?.voiceCount ?? 0,
            ["sound_history"] = sound?.History.Count ?? 0,
            ["updating_components"] = world.UpdateCount,
            ["routines"] = world.RoutineCount,
        };
        return new Snapshot(Math.Round(mb, 2), lists);
    }
}

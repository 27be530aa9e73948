using System.Reflection;
using Whirlblade.Engine.Audio;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Cameras;
using Whirlblade.Game;
using Whirlblade.Game.Progression;

namespace Whirlblade;

/// <summary>
/// Managed memory and the sizes of the process-wide lists, taken between two levels (the old level
/// destroyed, the next not yet built) once the tenth level has been played and again after the last,
/// so the figures do not depend on the size of the level in play. It also counts the objects of
/// earlier scenes that are still reachable: anything above zero is a leak, whatever memory says; and
/// those of the scene just unloaded, which something still holds for one more level when above zero.
/// </summary>
internal sealed class SoakProbe(int lastLevel) : IWorldSystem
{
    public const int EarlyLevel = 10;

    public sealed record Snapshot(double ManagedMb, IReadOnlyDictionary<string, int> Lists);

    // Weak, so watching the objects of a scene does not keep them.
    private readonly List<WeakReference<SceneObject>> _pastObjects = new();
    private readonly List<WeakReference<SceneObject>> _unloading = new();
    private readonly Stack<SceneObject> _walk = new();
    private World? _world;

    /// <summary>Taken after level <see cref="EarlyLevel"/>; null in a shorter run.</summary>
    public Snapshot? AtEarlyLevel { get; private set; }

    /// <summary>Taken after the run's last level, once its scene is gone; null until then.</summary>
    public Snapshot? AtEnd { get; private set; }

    void IWorldSystem.AddedTo(World world) => _world = world;

    void IWorldSystem.SceneUnloading(Scene scene)
    {
        foreach (var root in scene.rootObjects) _walk.Push(root);
        while (_walk.TryPop(out var o))
        {
            _unloading.Add(new WeakReference<SceneObject>(o));
            foreach (var child in o.transform.children) _walk.Push(child.sceneObject);
        }
    }

    void IWorldSystem.SceneUnloaded(Scene scene)
    {
        var world = _world;
        if (world is null) return;
        int played = RunStats.LevelsPlayed;
        if (AtEarlyLevel is null && played == EarlyLevel) AtEarlyLevel = Take(world);
        else if (AtEnd is null && lastLevel > 0 && played >= lastLevel) AtEnd = Take(world);
        // The scene just unloaded becomes a past scene for the next check.
        _pastObjects.RemoveAll(static w => !w.TryGetTarget(out _));
        _pastObjects.AddRange(_unloading);
        _unloading.Clear();
    }

    /// <summary>Collects garbage fully first, so the figures are what is still reachable.</summary>
    public Snapshot Take(World world)
    {
        double mb = GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
        int pastAlive = Alive(_pastObjects), lastAlive = Alive(_unloading);
        var sound = world.FindSystem<SoundPlayer>();
        var lists = new SortedDictionary<string, int>(StringComparer.Ordinal)
        {
            ["money_listeners"] = StaticData.ChangeMoneyListenerCount,
            ["no_ads_listeners"] = StaticData.DisableAdsListenerCount,
            ["cameras"] = Camera.allCameras.Count,
            ["kept_alive_objects"] = world.KeepAliveScene.rootObjects.Count,
            ["objects_of_past_scenes"] = pastAlive,
            ["objects_of_the_scene_just_unloaded"] = lastAlive,
            ["sound_voices"] = sound?.voiceCount ?? 0,
            ["sound_history"] = sound?.History.Count ?? 0,
            // The services kept alive for the whole run (the advert controller) update between levels by design.
            ["updating_components"] = world.UpdateCount - KeptAliveUpdating(world),
            ["routines"] = world.RoutineCount,
        };
        return new Snapshot(Math.Round(mb, 2), lists);
    }

    /// <summary>Live components of the kept-alive objects that have a frame step of their own.</summary>
    private static int KeptAliveUpdating(World world)
    {
        var live = new List<Component>();
        foreach (var root in world.KeepAliveScene.rootObjects) live.AddRange(root.GetComponentsInChildren<Component>());
        return live.Count(c => c.isActiveAndEnabled && c.GetType().GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.DeclaringType != typeof(Component));
    }

    private static int Alive(List<WeakReference<SceneObject>> objects)
    {
        int n = 0;
        foreach (var w in objects)
        {
            if (w.TryGetTarget(out _)) n++;
        }
        return n;
    }
}

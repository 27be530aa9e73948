using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Game.Level.Config;
using Whirlblade.Game.Level.Dispatch;
using Whirlblade.Game.Level.Traps;

namespace Whirlblade.Game.Level;

// Traps on a platform while it is built, and coins on it once it is cleared.
public sealed partial class LevelGenerator
{
    private readonly Collider[] _trapProbe = new Collider[1];
    private readonly List<TrapProperty> _orderedTraps = new();

    /// <summary>
    /// Places <paramref name="platformProperty"/>'s traps on <paramref name="platform"/>: the fixed
    /// places first, then the random ones, each group in file order, so random traps keep clear of
    /// every fixed one. Called once the platform's bounds exist, before its surface is baked.
    /// </summary>
    public void SpawnTraps(PlatformProperty platformProperty, Platform platform)
    {
        _orderedTraps.Clear();
        foreach (var t in platformProperty.TrapProperties)
        {
            if (t.Orientation != TrapOrientation.Random) _orderedTraps.Add(t);
        }
        foreach (var t in platformProperty.TrapProperties)
        {
            if (t.Orientation == TrapOrientation.Random) _orderedTraps.Add(t);
        }

        foreach (var entry in _orderedTraps)
        {
            Vector3? at;
            if (entry.Orientation == TrapOrientation.Random)
            {
                at = TrapPlacement.RandomPosition(platform.Center, platform.width, platform.length, platform.PlatformBounds, TrapAreaTaken);
            }
            else
            {
                at = TrapPlacement.FixedPosition(entry.Orientation, platform.Center, platform.width, platform.length);
                if (at is null) Log.Error("Что-то пошло не так");
            }
            if (at is null || entry.Prefab is null) continue;
            var obj = SceneObject.Instantiate(entry.Prefab, at.Value, Quaternion.Identity);
            var trap = obj.GetComponent<Trap>();
            if (trap is not null) _traps.Add(trap);
        }
    }

    // Any switched-on keep-out area within half a box of the place; queries never see switched-off volumes.
    private bool TrapAreaTaken(Vector3 p) =>
        Physics.OverlapBoxNonAlloc(p, new Vector3(TrapPlacement.Clearance), _trapProbe, Quaternion.Identity, LayerMask.GetMask("Trap")) > 0;

    /// <summary>
    /// Drops coins on a cleared platform, from the object pool: a share of its enemies' places, rounded
    /// up, those nearest the centre first, on the floor.
    /// </summary>
    private int CoinsOnClear(Platform platform) =>
        Math.Min((int)MathF.Ceiling(CoinsOnClearPlatform * platform.SpawnedPositions.Count), platform.SpawnedPositions.Count);

    // Every platform cleared drops coins: the pool holds them all while the level loads, so a clear makes none.
    private void ReserveCoins()
    {
        if (CoinPrefab is null || ObjectPooler.SharedInstance is not { } pooler) return;
        int needed = 0;
        foreach (var p in _platforms) needed += CoinsOnClear(p);
        pooler.Reserve(CoinPrefab, needed);
    }

    public void MakeMoney(Platform platform)
    {
        var pooler = ObjectPooler.SharedInstance;
        if (CoinPrefab is null || pooler is null) return;
        var places = platform.SpawnedPositions;
        int n = CoinsOnClear(platform);
        for (int i = 0; i < n; i++)
        {
            var copy = pooler.QueueObject(CoinPrefab, new Vector3(places[i].X, 0f, places[i].Z), Quaternion.Identity);
            // A zero place is not applied by the pool; the coin must still stand there.
            copy.transform.SetPositionAndRotation(new Vector3(places[i].X, 0f, places[i].Z), Quaternion.Identity);
            PlayCounters.Counts.CoinsLaid++;
        }
    }
}

using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Level.Dispatch;

/// <summary>A template to pool and how many copies to make in advance.</summary>
public sealed class ObjectPoolItem(Prefab objectToPool, int amountToPool)
{
    public Prefab objectToPool = objectToPool;
    public int amountToPool = amountToPool;
}

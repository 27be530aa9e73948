namespace Whirlblade.Game.Level.Dispatch;

/// <summary>What a pool offers to the copies it made.</summary>
public interface IPool
{
    /// <summary>Takes back a copy that was just deactivated.</summary>
    void ReturnObject(Poolable used);
}

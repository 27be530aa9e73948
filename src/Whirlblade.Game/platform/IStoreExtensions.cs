namespace Whirlblade.Game.Platform;

/// <summary>What only some stores offer.</summary>
public interface IStoreExtensions
{
    /// <summary>Hands earlier purchases over again through the listener; <paramref name="callback"/> says whether that worked.</summary>
    void RestoreTransactions(Action<bool> callback);
}

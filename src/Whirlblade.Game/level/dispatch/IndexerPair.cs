namespace Whirlblade.Game.Level.Dispatch;

/// <summary>An element of a sequence with its index from 0.</summary>
public readonly record struct IndexerPair<T>(T item, int index);

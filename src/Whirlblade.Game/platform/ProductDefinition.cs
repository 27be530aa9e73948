namespace Whirlblade.Game.Platform;

/// <summary>A product the game registers with the stores: its id, kind, and its id in each store by store name.</summary>
public sealed record ProductDefinition(string Id, ProductType Type, IReadOnlyDictionary<string, string> StoreIds);

namespace Whirlblade.Game.Platform.Ads;

/// <summary>The local network's behaviour: how soon it answers and how it serves each ad unit it knows.</summary>
public sealed record AdNetworkSettings
{
    /// <summary>Fewest frames between a request (or a press on an advert) and the network's answer; at least 1.</summary>
    public int MinAnswerFrames { get; init; } = 2;

    public int MaxAnswerFrames { get; init; } = 12;

    /// <summary>The ad units it serves, by id; a request for any other unit is not filled.</summary>
    public IReadOnlyDictionary<string, AdUnitSettings> Units { get; init; } = new Dictionary<string, AdUnitSettings>(StringComparer.Ordinal);
}

namespace Whirlblade.Game.Services.Ads;

/// <summary>
/// When an event brings an interstitial: the first <see cref="skip"/> events never do, then every
/// <see cref="rate"/>-th one does, <see cref="delay"/> seconds of real time later. A rate of 0 or
/// less never shows one.
/// </summary>
public sealed class Rule
{
    public AdsEvent adsEvent { get; set; }
    public int skip { get; set; }
    public int rate { get; set; }
    public float delay { get; set; }
}

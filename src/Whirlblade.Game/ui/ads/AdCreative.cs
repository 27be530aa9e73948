using System.Globalization;
using Whirlblade.Engine.UI.Drawing;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.UI.Ads;

/// <summary>One advert of the local network: a made-up game of our own, its picture, words and colours.</summary>
public sealed record AdCreative(
    string Title,
    string Tagline,
    string CallToAction,
    float Rating,
    Color Top,
    Color Bottom,
    Color Accent,
    Func<Sprite> PaintEmblem)
{
    // Painted the first time the advert is shown (or ahead, on the start's worker), not when the network is set up.
    private readonly Lazy<Sprite> _emblem = new(PaintEmblem);

    /// <summary>The advert's picture.</summary>
    public Sprite Emblem => _emblem.Value;

    private Sprite? _backdrop;
    private string? _ratingText;

    /// <summary>The screen's backdrop in the advert's colours (main thread).</summary>
    public Sprite Backdrop => _backdrop ??= HudSprites.Gradient("ad-" + Title, Top, Bottom);

    /// <summary>The score beside the stars, as shown.</summary>
    public string RatingText => _ratingText ??= Rating.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>Makes the backdrop and the score ahead, so opening the advert makes nothing.</summary>
    internal void Prepare()
    {
        _ = Backdrop;
        _ = RatingText;
    }
}

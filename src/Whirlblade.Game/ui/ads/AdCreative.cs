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
    Sprite Emblem);

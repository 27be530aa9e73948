using System.Numerics;
using Whirlblade.Engine.UI.Drawing;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.Platform.Desktop;

/// <summary>The store dialog's pictures, painted by code on first use and shared after.</summary>
internal static class StorePictures
{
    private static readonly Color Ring = Color.FromArgb(255, 255, 206, 60);
    private static readonly Color Badge = Color.FromArgb(255, 44, 56, 98);
    private static readonly Color Screen = Color.FromArgb(255, 92, 110, 170);
    private static readonly Color ScreenEdge = Color.FromArgb(255, 20, 26, 48);
    private static readonly Color Strike = Color.FromArgb(255, 236, 64, 52);

    private static readonly Dictionary<string, Sprite> Made = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    /// <summary>A gold-ringed badge holding a small screen, on which the "AD" letters are set.</summary>
    public static Sprite AdBadge => Get("store-ad-badge", 256, 256, s =>
    {
        var c = new Vector2(128f, 128f);
        SpritePainter.FillCircle(s, c, 124f, Ring);
        SpritePainter.FillCircle(s, c, 110f, Badge);
        SpritePainter.FillRoundedRect(s, 52f, 78f, 152f, 104f, 18f, ScreenEdge);
        SpritePainter.FillRoundedRect(s, 60f, 86f, 136f, 88f, 12f, Screen);
        // The stand under the screen.
        SpritePainter.FillRoundedRect(s, 112f, 182f, 32f, 14f, 4f, ScreenEdge);
        SpritePainter.FillRoundedRect(s, 90f, 194f, 76f, 12f, 6f, ScreenEdge);
    });

    /// <summary>The bar struck across the badge: red with a pale rim, corner to corner.</summary>
    public static Sprite StrikeBar => Get("store-strike", 256, 256, s =>
    {
        var a = new Vector2(58f, 198f);
        var b = new Vector2(198f, 58f);
        SpritePainter.DrawLine(s, a, b, 34f, Color.FromArgb(255, 250, 240, 230));
        SpritePainter.DrawLine(s, a, b, 22f, Strike);
    });

    private static Sprite Get(string name, int width, int height, Action<Sprite> paint)
    {
        lock (Gate)
        {
            if (Made.TryGetValue(name, out var s)) return s;
            s = Sprite.Create(name, width, height);
            paint(s);
            s.Apply();
            Made[name] = s;
            return s;
        }
    }
}

using System.Numerics;
using Whirlblade.Engine.UI.Drawing;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.UI;

/// <summary>
/// The interface's pictures, painted by code the first time each is asked for and shared after that
/// (sprites are plain pixels; every window uploads its own texture of them).
/// </summary>
public static class HudSprites
{
    private static readonly Color CoinRim = Color.FromArgb(255, 196, 120, 14);
    private static readonly Color CoinFace = Color.FromArgb(255, 255, 204, 46);
    private static readonly Color CoinInner = Color.FromArgb(255, 238, 160, 22);
    private static readonly Color Shine = Color.FromArgb(120, 255, 255, 255);
    private static readonly Color DoorColor = Color.FromArgb(255, 64, 78, 120);

    private static readonly Dictionary<string, Sprite> Made = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    /// <summary>A gold coin with a star struck in it.</summary>
    public static Sprite Coin => Get("hud-coin", 128, 128, s =>
    {
        SpritePainter.FillCircle(s, new Vector2(64f, 64f), 61f, CoinRim);
        SpritePainter.FillCircle(s, new Vector2(64f, 62f), 54f, CoinFace);
        SpritePainter.FillRing(s, new Vector2(64f, 62f), 44f, 39f, CoinInner);
        SpritePainter.FillPolygon(s, StarPoints(new Vector2(64f, 63f), 25f, 11f, 5), CoinInner);
        SpritePainter.FillCircle(s, new Vector2(44f, 38f), 12f, Shine);
    });

    /// <summary>A house, for the button that leaves the level.</summary>
    public static Sprite Home => Get("hud-home", 128, 128, s =>
    {
        ReadOnlySpan<Vector2> roof = [new(64f, 14f), new(118f, 62f), new(104f, 62f), new(104f, 112f), new(24f, 112f), new(24f, 62f), new(10f, 62f)];
        SpritePainter.FillPolygon(s, roof, Color.White);
        SpritePainter.FillRoundedRect(s, 52f, 74f, 24f, 38f, 5f, DoorColor);
    });

    /// <summary>A whirlwind: stacked strokes narrowing downwards.</summary>
    public static Sprite Tornado => Get("hud-tornado", 128, 128, s =>
    {
        for (int i = 0; i < 6; i++)
        {
            float y = 22f + i * 17f;
            float half = 50f - i * 8f;
            float cx = 64f + MathF.Sin(i * 1.1f) * 9f;
            SpritePainter.DrawLine(s, new Vector2(cx - half, y), new Vector2(cx + half, y), 11f, Color.White);
        }
    });

    /// <summary>The guns' ultimate: shots flying out all round from a glowing centre.</summary>
    public static Sprite Volley => Get("hud-volley", 128, 128, s =>
    {
        var centre = new Vector2(64f, 64f);
        SpritePainter.FillCircle(s, centre, 15f, Color.White);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f + MathF.PI / 8f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Each shot a dash with a round head, a little longer on the diagonals' outer ring.
            SpritePainter.DrawLine(s, centre + dir * 26f, centre + dir * 46f, 9f, Color.White);
            SpritePainter.FillCircle(s, centre + dir * 52f, 7f, Color.White);
        }
    });

    /// <summary>A four-pointed sparkle.</summary>
    public static Sprite Spark => Get("hud-spark", 64, 64, s =>
        SpritePainter.FillPolygon(s, StarPoints(new Vector2(32f, 32f), 31f, 7f, 4), Color.White));

    /// <summary>A soft round glow, white, fading to nothing at the edge.</summary>
    public static Sprite Glow => Get("hud-glow", 128, 128, s =>
    {
        for (int y = 0; y < s.height; y++)
        {
            for (int x = 0; x < s.width; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(64f, 64f)) / 64f;
                float a = MathF.Pow(Math.Clamp(1f - d, 0f, 1f), 1.8f);
                s.SetPixel(x, y, Color.FromArgb((int)MathF.Round(a * 255f), 255, 255, 255));
            }
        }
    });

    /// <summary>A top-to-bottom blend of two colours (tint it white to see it as painted).</summary>
    public static Sprite Gradient(string name, Color top, Color bottom) => Get("hud-gradient-" + name, 4, 128, s =>
        SpritePainter.VerticalGradient(s, top, bottom, keepAlpha: false));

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

    private static Vector2[] StarPoints(Vector2 centre, float outer, float inner, int tips)
    {
        var pts = new Vector2[tips * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / tips;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }
}

/*
 * Draws flat shapes in code, so these icons need no image files. Each property passes Get a name,
 * a pixel size and a painting routine; Get returns the sprite stored under that name or runs the
 * routine on a new one and stores it. Painting coordinates are pixels of that sprite with y
 * growing downwards, and later shapes go over earlier ones, so rims come before faces. Callers
 * share one sprite object per picture, so a change made to it shows wherever it is used.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Drawing;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.UI.Popups;

/// <summary>The level-end and offer popups' pictures, painted once on first use and shared after.</summary>
public static class PopupSprites
{
    private static readonly Color Gold = Color.FromArgb(255, 255, 200, 40);
    private static readonly Color GoldDeep = Color.FromArgb(255, 236, 140, 16);
    private static readonly Color GoldRim = Color.FromArgb(255, 170, 92, 10);
    private static readonly Color SlotFace = Color.FromArgb(255, 44, 52, 86);
    private static readonly Color SlotRim = Color.FromArgb(255, 22, 26, 46);
    private static readonly Color Shine = Color.FromArgb(150, 255, 255, 255);

    private static readonly Dictionary<string, Sprite> Made = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    /// <summary>A lit star: gold with a darker lower half, a rim and a glint.</summary>
    public static Sprite Star => Get("popup-star", 256, 256, s =>
    {
        var c = new Vector2(128f, 134f);
        SpritePainter.FillPolygon(s, StarPoints(c, 124f, 56f), GoldRim);
        SpritePainter.FillPolygon(s, StarPoints(c, 108f, 48f), GoldDeep);
        // Smaller and 6 pixels higher than the layer below, so more of the deep gold shows at the
        // bottom: about 8 pixels at the top tip against 17 at the lower ones.
        SpritePainter.FillPolygon(s, StarPoints(c + new Vector2(0f, -6f), 94f, 42f), Gold);
        SpritePainter.FillCircle(s, new Vector2(98f, 92f), 16f, Shine);
    });

    /// <summary>The place of a star not yet earned: a dark star with a darker rim.</summary>
    public static Sprite StarSlot => Get("popup-star-slot", 256, 256, s =>
    {
        var c = new Vector2(128f, 134f);
        // Same centre and outline as the lit star's rim, so a lit star of equal size laid over the
        // slot covers it exactly.
        SpritePainter.FillPolygon(s, StarPoints(c, 124f, 56f), SlotRim);
        SpritePainter.FillPolygon(s, StarPoints(c, 106f, 47f), SlotFace);
    });

    /// <summary>A film camera: what a button that plays a rewarded video carries.</summary>
    public static Sprite Video => Get("popup-video", 128, 128, s =>
    {
        SpritePainter.FillRoundedRect(s, 10f, 36f, 78f, 58f, 12f, Color.White);
        // The lens starts at x 84, inside the body's right edge at 10 + 78 = 88, so the two white
        // shapes join without a gap.
        ReadOnlySpan<Vector2> lens = [new(84f, 56f), new(118f, 38f), new(118f, 92f), new(84f, 74f)];
        SpritePainter.FillPolygon(s, lens, Color.White);
        ReadOnlySpan<Vector2> play = [new(38f, 50f), new(62f, 65f), new(38f, 80f)];
        SpritePainter.FillPolygon(s, play, Color.FromArgb(255, 40, 150, 90));
    });

    /// <summary>An arrow turning back on itself: play the level again.</summary>
    public static Sprite Replay => Get("popup-replay", 128, 128, s =>
    {
        var c = new Vector2(64f, 66f);
        for (int i = 0; i <= 40; i++)
        {
            // 41 discs over 4.95 radians at radius 40 lie about 5 pixels apart; with a radius of 8
            // they overlap into one smooth stroke.
            float a = MathEx.Lerp(-0.35f, 4.6f, i / 40f);
            var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 40f;
            SpritePainter.FillCircle(s, p, 8f, Color.White);
        }
        // Must match the angle the arc starts from above, or the arrowhead comes away from the
        // stroke.
        float end = -0.35f;
        var tip = c + new Vector2(MathF.Cos(end), MathF.Sin(end)) * 40f;
        ReadOnlySpan<Vector2> head = [tip + new Vector2(-22f, -6f), tip + new Vector2(16f, -22f), tip + new Vector2(12f, 18f)];
        SpritePainter.FillPolygon(s, head, Color.White);
    });

    /// <summary>Twelve soft rays round a centre, for behind a prize.</summary>
    public static Sprite Rays => Get("popup-rays", 256, 256, s =>
    {
        var c = new Vector2(128f, 128f);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12f;
            // Each ray spans 0.22 radians, about 13 of the 30 degrees between rays, which leaves
            // clear gaps.
            var d1 = new Vector2(MathF.Cos(a - 0.11f), MathF.Sin(a - 0.11f));
            var d2 = new Vector2(MathF.Cos(a + 0.11f), MathF.Sin(a + 0.11f));
            ReadOnlySpan<Vector2> ray = [c, c + d1 * 127f, c + d2 * 127f];
            SpritePainter.FillPolygon(s, ray, Color.FromArgb(90, 255, 255, 255));
        }
        SpritePainter.FillCircle(s, c, 40f, Color.FromArgb(120, 255, 255, 255));
    });

    /// <summary>A plain ring, for the countdown that empties round a number.</summary>
    public static Sprite Ring => Get("popup-ring", 256, 256, s =>
        SpritePainter.FillRing(s, new Vector2(128f, 128f), 126f, 104f, Color.White));

    private static Sprite Get(string name, int width, int height, Action<Sprite> paint)
    {
        lock (Gate)
        {
            // The name alone decides a hit: size and painter are then ignored, so two pictures
            // must not share a name.
            if (Made.TryGetValue(name, out var s)) return s;
            s = Sprite.Create(name, width, height);
            paint(s);
            s.Apply();
            // Stored only once painted and applied, so a painter that throws leaves no half-made
            // sprite behind and the next request starts afresh.
            Made[name] = s;
            return s;
        }
    }

    private static Vector2[] StarPoints(Vector2 centre, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < pts.Length; i++)
        {
            // Starts straight up and steps 36 degrees; even points take the outer radius and odd
            // ones the inner, giving five tips.
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }
}

/*
 * Builds small icon sprites from lines, circles, rings and polygons, and keeps them in a table by
 * name. Every public member hands Get a name, a pixel size and a painting callback; Get runs the
 * callback only when the name has no sprite yet, and otherwise returns the stored one. Callers
 * therefore hold the same instance, and a change made to it shows wherever that icon is used.
 * Coordinates are pixels with y growing downward, and later shapes cover earlier ones, so the
 * order of calls inside a painter matters.
 */
using System.Numerics;
using Whirlblade.Engine.UI.Drawing;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.UI.Menu;

/// <summary>The menus' icons, painted by code the first time each is asked for and shared after that. White, to be tinted.</summary>
public static class MenuSprites
{
    /// <summary>
    /// Keyed by icon name, compared ordinally; read and written only while Gate is held. Entries
    /// are never removed, so a sprite stays referenced once it has been made.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Made = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    /// <summary>A chevron pointing right (<paramref name="right"/>) or left.</summary>
    public static Sprite Arrow(bool right) => Get(right ? "menu-arrow-right" : "menu-arrow-left", 128, 128, s =>
    {
        // The direction only mirrors x about the centre: right puts the tip at x 90 and the tails
        // at 44, left puts them at 38 and 84. It needs a name of its own for each direction, since
        // the painter runs once per name.
        float f = right ? 1f : -1f;
        var tip = new Vector2(64f + 26f * f, 64f);
        SpritePainter.DrawLine(s, new Vector2(64f - 20f * f, 22f), tip, 20f, Color.White);
        SpritePainter.DrawLine(s, new Vector2(64f - 20f * f, 106f), tip, 20f, Color.White);
        // Covers the joint where the two strokes meet, so the point looks round.
        SpritePainter.FillCircle(s, tip, 10f, Color.White);
    });

    /// <summary>A play triangle.</summary>
    public static Sprite Play => Get("menu-play", 128, 128, s =>
        SpritePainter.FillPolygon(s, [new(34f, 18f), new(110f, 64f), new(34f, 110f)], Color.White));

    /// <summary>A cog wheel.</summary>
    public static Sprite Gear => Get("menu-gear", 128, 128, s =>
    {
        var c = new Vector2(64f, 64f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Eight teeth, 45 degrees apart. Each starts at radius 30, inside the ring painted
            // next (18 to 44), so no gap shows, and sticks out 12 beyond it.
            SpritePainter.DrawLine(s, c + d * 30f, c + d * 56f, 22f, Color.White);
        }
        SpritePainter.FillRing(s, c, 44f, 18f, Color.White);
    });

    /// <summary>A prize wheel: a rim, spokes and a pointer on top.</summary>
    public static Sprite Wheel => Get("menu-wheel", 128, 128, s =>
    {
        // Set 4 below the middle to leave room for the pointer: the rim's top edge is at y 68 - 54
        // = 14, while the pointer starts at y 2.
        var c = new Vector2(64f, 68f);
        SpritePainter.FillRing(s, c, 54f, 44f, Color.White);
        // Each line runs right across the centre, so four of them, 45 degrees apart, give eight
        // spokes.
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 44f;
            SpritePainter.DrawLine(s, c - d, c + d, 8f, Color.White);
        }
        SpritePainter.FillCircle(s, c, 12f, Color.White);
        SpritePainter.FillPolygon(s, [new(50f, 2f), new(78f, 2f), new(64f, 26f)], Color.White);
    });

    /// <summary>A list with ticks: the day's quests.</summary>
    public static Sprite Quests => Get("menu-quests", 128, 128, s =>
    {
        SpritePainter.FillRoundedRect(s, 18f, 8f, 92f, 112f, 14f, Color.White);
        var ink = Color.FromArgb(255, 40, 60, 110);
        for (int i = 0; i < 3; i++)
        {
            // Rows fall at y 32, 62 and 92, which keeps the ticks, reaching 8 above and below,
            // within the sheet's 8 to 120.
            float y = 32f + i * 30f;
            SpritePainter.DrawLine(s, new Vector2(32f, y), new Vector2(40f, y + 8f), 6f, ink);
            SpritePainter.DrawLine(s, new Vector2(40f, y + 8f), new Vector2(52f, y - 8f), 6f, ink);
            SpritePainter.DrawLine(s, new Vector2(62f, y), new Vector2(96f, y), 7f, ink);
        }
    });

    /// <summary>A shopping bag.</summary>
    public static Sprite Shop => Get("menu-shop", 128, 128, s =>
    {
        SpritePainter.FillRoundedRect(s, 18f, 42f, 92f, 78f, 12f, Color.White);
        // Centred on the bag's top edge: the upper half stands out as the handle, and the lower
        // half merges into the white body.
        SpritePainter.FillRing(s, new Vector2(64f, 42f), 28f, 19f, Color.White);
        // A strip with corner radius 0 over the body's top edge, squaring off its rounded upper
        // corners.
        SpritePainter.FillRoundedRect(s, 18f, 42f, 92f, 10f, 0f, Color.White);
    });

    /// <summary>"AD" crossed out: adverts removed.</summary>
    public static Sprite NoAds => Get("menu-no-ads", 128, 128, s =>
    {
        var red = Color.FromArgb(255, 230, 60, 50);
        SpritePainter.FillRoundedRect(s, 14f, 30f, 100f, 68f, 14f, Color.White);
        var ink = Color.FromArgb(255, 30, 36, 60);
        // A and D, drawn in strokes.
        SpritePainter.DrawLine(s, new Vector2(26f, 86f), new Vector2(40f, 42f), 8f, ink);
        SpritePainter.DrawLine(s, new Vector2(40f, 42f), new Vector2(54f, 86f), 8f, ink);
        SpritePainter.DrawLine(s, new Vector2(32f, 70f), new Vector2(48f, 70f), 7f, ink);
        SpritePainter.DrawLine(s, new Vector2(68f, 42f), new Vector2(68f, 86f), 8f, ink);
        SpritePainter.FillRing(s, new Vector2(72f, 64f), 24f, 16f, ink);
        // Blanks the ring from x 54 to 70, leaving its right side as the bowl of the D. This also
        // paints over the stem's centre line at x 68, so the stem has to be drawn again
        // afterwards.
        SpritePainter.FillRoundedRect(s, 54f, 38f, 16f, 52f, 0f, Color.White);
        SpritePainter.DrawLine(s, new Vector2(68f, 42f), new Vector2(68f, 86f), 8f, ink);
        // The red sign goes last to lie over the letters. The slash ends about 57 from the centre,
        // within the ring's band of 50 to 60, so the two join.
        SpritePainter.FillRing(s, new Vector2(64f, 64f), 60f, 50f, red);
        SpritePainter.DrawLine(s, new Vector2(24f, 104f), new Vector2(104f, 24f), 10f, red);
    });

    /// <summary>A shield: the privacy policy.</summary>
    public static Sprite Shield => Get("menu-shield", 128, 128, s =>
    {
        SpritePainter.FillPolygon(s, [new(64f, 8f), new(110f, 26f), new(104f, 74f), new(64f, 122f), new(24f, 74f), new(18f, 26f)], Color.White);
        var ink = Color.FromArgb(255, 40, 60, 110);
        SpritePainter.DrawLine(s, new Vector2(42f, 64f), new Vector2(58f, 80f), 9f, ink);
        SpritePainter.DrawLine(s, new Vector2(58f, 80f), new Vector2(88f, 46f), 9f, ink);
    });

    /// <summary>A loudspeaker.</summary>
    public static Sprite Sound => Get("menu-sound", 128, 128, s =>
    {
        SpritePainter.FillPolygon(s, [new(14f, 46f), new(40f, 46f), new(70f, 18f), new(70f, 110f), new(40f, 82f), new(14f, 82f)], Color.White);
        SpritePainter.DrawLine(s, new Vector2(86f, 44f), new Vector2(92f, 64f), 8f, Color.White);
        SpritePainter.DrawLine(s, new Vector2(92f, 64f), new Vector2(86f, 84f), 8f, Color.White);
        SpritePainter.DrawLine(s, new Vector2(102f, 30f), new Vector2(114f, 64f), 8f, Color.White);
        SpritePainter.DrawLine(s, new Vector2(114f, 64f), new Vector2(102f, 98f), 8f, Color.White);
    });

    /// <summary>A phone shaking.</summary>
    public static Sprite Vibration => Get("menu-vibration", 128, 128, s =>
    {
        SpritePainter.FillRoundedRect(s, 40f, 12f, 48f, 104f, 10f, Color.White);
        SpritePainter.FillRoundedRect(s, 47f, 24f, 34f, 72f, 4f, Color.FromArgb(255, 40, 60, 110));
        foreach (float x in new[] { 22f, 106f })
        {
            // The offset points away from the phone on either side: the left zigzag swings between
            // x 22 and 14, the right one between 106 and 114.
            SpritePainter.DrawLine(s, new Vector2(x, 40f), new Vector2(x + (x < 64f ? -8f : 8f), 52f), 6f, Color.White);
            SpritePainter.DrawLine(s, new Vector2(x + (x < 64f ? -8f : 8f), 52f), new Vector2(x, 64f), 6f, Color.White);
            SpritePainter.DrawLine(s, new Vector2(x, 64f), new Vector2(x + (x < 64f ? -8f : 8f), 76f), 6f, Color.White);
            SpritePainter.DrawLine(s, new Vector2(x + (x < 64f ? -8f : 8f), 76f), new Vector2(x, 88f), 6f, Color.White);
        }
    });

    /// <summary>A slash laid over a switched-off setting.</summary>
    public static Sprite Off => Get("menu-off", 128, 128, s =>
        SpritePainter.DrawLine(s, new Vector2(18f, 110f), new Vector2(110f, 18f), 14f, Color.White));

    /// <summary>A round marker dot with an exclamation mark.</summary>
    public static Sprite Alert => Get("menu-alert", 64, 64, s =>
    {
        SpritePainter.FillCircle(s, new Vector2(32f, 32f), 30f, Color.FromArgb(255, 235, 50, 50));
        SpritePainter.FillRoundedRect(s, 27f, 12f, 10f, 26f, 4f, Color.White);
        // The dot's top is at y 42 and the bar ends at 38, which leaves a gap of 4 between them.
        SpritePainter.FillCircle(s, new Vector2(32f, 48f), 6f, Color.White);
    });

    /// <summary>
    /// Gate stays held through painting, so threads asking for the same new icon at once get one
    /// sprite, and a request for any other icon waits meanwhile.
    /// </summary>
    private static Sprite Get(string name, int width, int height, Action<Sprite> paint)
    {
        lock (Gate)
        {
            // A known name wins outright: size and painter are then ignored, so two different
            // pictures must never share a name.
            if (Made.TryGetValue(name, out var s)) return s;
            s = Sprite.Create(name, width, height);
            paint(s);
            s.Apply();
            // Stored only after painting and Apply have finished; if either throws, the name stays
            // absent and the next request starts again with a new sprite.
            Made[name] = s;
            return s;
        }
    }
}

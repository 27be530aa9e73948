/*
 * Draws the shop's small pictures in code and keeps each finished one in a dictionary under its
 * name. A property passes Get a name, a size and a painting callback, and Get runs the callback
 * only when that name has no entry yet. Two pictures must therefore never share a name, or the
 * second would come back as the first.
 */
using System.Numerics;
using Whirlblade.Engine.UI.Drawing;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.UI.Shop;

/// <summary>The shop's own pictures, painted once on first use and shared after.</summary>
public static class ShopSprites
{
    private static readonly Color Body = Color.FromArgb(255, 255, 206, 60);
    private static readonly Color BodyDeep = Color.FromArgb(255, 214, 140, 20);
    private static readonly Color Shackle = Color.FromArgb(255, 225, 228, 240);
    private static readonly Color Hole = Color.FromArgb(255, 90, 52, 8);

    private static readonly Dictionary<string, Sprite> Made = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    /// <summary>A closed padlock: what a thing not yet owned wears.</summary>
    public static Sprite Padlock => Get("shop-padlock", 128, 128, s =>
    {
        // Painting order matters: the body goes over the ring's lower part, so only the arch stays
        // visible, and the keyhole goes on last.
        SpritePainter.FillRing(s, new Vector2(64f, 50f), 34f, 22f, Shackle);
        SpritePainter.FillRoundedRect(s, 22f, 54f, 84f, 66f, 14f, BodyDeep);
        SpritePainter.FillRoundedRect(s, 26f, 56f, 76f, 56f, 12f, Body);
        SpritePainter.FillCircle(s, new Vector2(64f, 80f), 9f, Hole);
        SpritePainter.DrawLine(s, new Vector2(64f, 82f), new Vector2(64f, 100f), 8f, Hole);
    });

    /// <summary>A tick: what is worn now.</summary>
    public static Sprite Tick => Get("shop-tick", 128, 128, s =>
    {
        SpritePainter.FillCircle(s, new Vector2(64f, 64f), 60f, Color.FromArgb(255, 40, 170, 90));
        SpritePainter.DrawLine(s, new Vector2(34f, 66f), new Vector2(56f, 88f), 16f, Color.White);
        SpritePainter.DrawLine(s, new Vector2(56f, 88f), new Vector2(96f, 42f), 16f, Color.White);
    });

    private static Sprite Get(string name, int width, int height, Action<Sprite> paint)
    {
        // Held through the painting too, so two threads asking at once cannot both paint the same
        // picture.
        lock (Gate)
        {
            if (Made.TryGetValue(name, out var s)) return s;
            s = Sprite.Create(name, width, height);
            paint(s);
            s.Apply();
            // Stored only after painting and Apply, so a callback that throws leaves no entry and
            // the next request paints again.
            Made[name] = s;
            return s;
        }
    }
}

/*
 * Builds the advert list, the close mark and the ring lazily, keeping each in a static field
 * behind one lock, so any thread may ask first and all get the same instance. The list only hands
 * each AdCreative a painter method; its Lazy runs that method when Emblem is first read, by a
 * screen or by the start-up worker. Each painter creates a sprite, lays shapes on it from back to
 * front, calls Apply and returns it. The small helpers draw repeated motifs onto the sprite they
 * are given and leave Apply to their caller.
 */
using System.Numerics;
using Whirlblade.Engine.UI.Drawing;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.UI.Ads;

/// <summary>
/// The local network's adverts: four little games of our own making, each with a picture painted by
/// code the first time it is asked for. Shared by every window, as the HUD's sprites are.
/// </summary>
public static class AdvertArt
{
    /// <summary>
    /// Side of each emblem. The painters use absolute coordinates meant for 320, so changing this
    /// alone would crop the pictures or leave them off centre, not scale them.
    /// </summary>
    private const int Size = 320;

    /// <summary>
    /// Guards the three fields below, which are read and written only while it is held. Emblems are
    /// painted outside it, under the Lazy of their own advert.
    /// </summary>
    private static readonly Lock Gate = new();
    /// <summary>
    /// Kept once made, because each AdCreative holds its own painted emblem and backdrop; a fresh
    /// list would paint them all again.
    /// </summary>
    private static AdCreative[]? _all;
    private static Sprite? _cross;
    private static Sprite? _ring;

    /// <summary>Every advert the network can serve, in a fixed order (the network draws among them).</summary>
    public static IReadOnlyList<AdCreative> All
    {
        get
        {
            lock (Gate)
            {
                // The last argument is a method group, not a call, so only records are made under
                // the lock. The colours go in as top, bottom, accent, and the title also becomes
                // part of the name given to the backdrop's gradient.
                return _all ??=
                [
                    new("SKY FORGE", "Raise islands above the clouds", "PLAY FREE", 4.8f,
                        Color.FromArgb(255, 70, 170, 240), Color.FromArgb(255, 20, 52, 130), Color.FromArgb(255, 120, 230, 120), Island),
                    new("COIN CASCADE", "Drop, stack and match the gold", "INSTALL", 4.6f,
                        Color.FromArgb(255, 150, 70, 210), Color.FromArgb(255, 46, 18, 92), Color.FromArgb(255, 255, 200, 50), Coins),
                    new("BLADE DASH", "One swipe. Every foe.", "PLAY NOW", 4.7f,
                        Color.FromArgb(255, 250, 120, 60), Color.FromArgb(255, 120, 20, 40), Color.FromArgb(255, 255, 226, 120), Blades),
                    new("STAR GARDEN", "Grow a garden of shining stars", "GET IT", 4.9f,
                        Color.FromArgb(255, 80, 200, 150), Color.FromArgb(255, 14, 80, 70), Color.FromArgb(255, 255, 150, 210), Flower),
                ];
            }
        }
    }

    /// <summary>The close mark: a white cross.</summary>
    public static Sprite Cross
    {
        get
        {
            lock (Gate)
            {
                // Checked inside the lock, so a second thread waits for the painting and then gets
                // the finished sprite.
                if (_cross is not null) return _cross;
                var s = Sprite.Create("ad-cross", 96, 96);
                SpritePainter.DrawLine(s, new Vector2(26f, 26f), new Vector2(70f, 70f), 13f, Color.White);
                SpritePainter.DrawLine(s, new Vector2(70f, 26f), new Vector2(26f, 70f), 13f, Color.White);
                s.Apply();
                // Stored only after Apply, so a painting that throws leaves the field null and the
                // next read tries again.
                return _cross = s;
            }
        }
    }

    /// <summary>A bold white ring (the countdown's track and its wipe).</summary>
    public static Sprite Ring
    {
        get
        {
            lock (Gate)
            {
                if (_ring is not null) return _ring;
                var s = Sprite.Create("ad-ring", 128, 128);
                // Outer radius 61 around centre 64 leaves 3 units clear at the edges; the inner 49
                // makes the band 12 wide.
                SpritePainter.FillRing(s, new Vector2(64f, 64f), 61f, 49f, Color.White);
                s.Apply();
                return _ring = s;
            }
        }
    }

    private static Sprite Island()
    {
        var s = Sprite.Create("ad-island", Size, Size);
        var rock = Color.FromArgb(255, 122, 92, 76);
        var rockDark = Color.FromArgb(255, 86, 62, 56);
        // The rock hangs below the grass in a jagged cone.
        SpritePainter.FillPolygon(s, [new(52f, 176f), new(268f, 176f), new(236f, 214f), new(214f, 236f), new(196f, 262f), new(172f, 300f), new(152f, 268f), new(126f, 250f), new(100f, 222f)], rock);
        // Shares the rock's right-hand corners, from (268, 176) round to (172, 300), so the
        // shading keeps to the outline. Move a corner in both lists.
        SpritePainter.FillPolygon(s, [new(160f, 180f), new(268f, 176f), new(236f, 214f), new(214f, 236f), new(196f, 262f), new(172f, 300f)], rockDark);
        // Water falls off the edge.
        SpritePainter.DrawLine(s, new Vector2(246f, 182f), new Vector2(252f, 292f), 12f, Color.FromArgb(210, 150, 220, 255));
        SpritePainter.FillCircle(s, new Vector2(252f, 294f), 12f, Color.FromArgb(160, 220, 245, 255));
        // Grass top, a lighter rim on it.
        SpritePainter.FillRoundedRect(s, 40f, 150f, 240f, 40f, 20f, Color.FromArgb(255, 70, 170, 80));
        // This rim starts at y 146, and the trunk and house end at 154, so they must be drawn
        // after it to stand on the grass.
        SpritePainter.FillRoundedRect(s, 48f, 146f, 224f, 22f, 11f, Color.FromArgb(255, 124, 214, 106));
        // A tree and a little house.
        SpritePainter.FillRoundedRect(s, 92f, 100f, 14f, 54f, 4f, Color.FromArgb(255, 110, 70, 40));
        SpritePainter.FillCircle(s, new Vector2(99f, 88f), 34f, Color.FromArgb(255, 46, 140, 70));
        SpritePainter.FillCircle(s, new Vector2(90f, 78f), 16f, Color.FromArgb(120, 180, 255, 170));
        SpritePainter.FillRoundedRect(s, 170f, 112f, 62f, 42f, 4f, Color.FromArgb(255, 244, 232, 210));
        SpritePainter.FillPolygon(s, [new(162f, 116f), new(201f, 80f), new(240f, 116f)], Color.FromArgb(255, 214, 76, 60));
        SpritePainter.FillRoundedRect(s, 194f, 128f, 16f, 26f, 3f, Color.FromArgb(255, 100, 70, 60));
        // Clouds drifting by.
        Cloud(s, new Vector2(56f, 40f), 1f);
        Cloud(s, new Vector2(256f, 56f), 0.8f);
        s.Apply();
        return s;
    }

    /// <summary>
    /// The point is the centre of the middle puff, and k scales offsets and radii alike. The bar
    /// ends 22k below the point, level with the right puff (6 + 16), which gives the cloud its flat
    /// base.
    /// </summary>
    private static void Cloud(Sprite s, Vector2 at, float k)
    {
        var c = Color.FromArgb(235, 255, 255, 255);
        SpritePainter.FillCircle(s, at, 20f * k, c);
        SpritePainter.FillCircle(s, at + new Vector2(22f, 6f) * k, 16f * k, c);
        SpritePainter.FillCircle(s, at + new Vector2(-22f, 6f) * k, 14f * k, c);
        SpritePainter.FillRoundedRect(s, at.X - 34f * k, at.Y + 4f * k, 70f * k, 18f * k, 9f * k, c);
    }

    private static Sprite Coins()
    {
        var s = Sprite.Create("ad-coins", Size, Size);
        var rim = Color.FromArgb(255, 196, 120, 14);
        var face = Color.FromArgb(255, 255, 204, 46);
        var inner = Color.FromArgb(255, 238, 160, 22);
        // Three stacks of coins seen from the side, the middle one tallest.
        Stack(s, 64f, 292f, 5, rim, face);
        Stack(s, 256f, 292f, 4, rim, face);
        Stack(s, 160f, 300f, 8, rim, face);
        // One big coin tumbling in front.
        SpritePainter.FillCircle(s, new Vector2(160f, 130f), 92f, rim);
        // Sits 4 higher than the rim and is 10 smaller in radius, so the rim shows 6 at the top
        // and 14 at the bottom, giving the coin thickness.
        SpritePainter.FillCircle(s, new Vector2(160f, 126f), 82f, face);
        SpritePainter.FillRing(s, new Vector2(160f, 126f), 66f, 58f, inner);
        SpritePainter.FillPolygon(s, Star(new Vector2(160f, 128f), 40f, 17f, 5), inner);
        SpritePainter.FillCircle(s, new Vector2(128f, 92f), 16f, Color.FromArgb(130, 255, 255, 255));
        Sparkle(s, new Vector2(270f, 60f), 22f);
        Sparkle(s, new Vector2(44f, 96f), 16f);
        s.Apply();
        return s;
    }

    /// <summary>
    /// Takes the stack's middle x and the y of its foot; y grows downwards, so each coin goes 17
    /// higher.
    /// </summary>
    private static void Stack(Sprite s, float x, float bottom, int count, Color rim, Color face)
    {
        for (int i = 0; i < count; i++)
        {
            float y = bottom - i * 17f;
            // Coins must go bottom up: a rim is 22 tall but the step is 17, so each coin covers
            // part of the one beneath. With bottom 292 and 5 coins, the last has y = 292 - 68 =
            // 224 and its face starts at 198.
            SpritePainter.FillRoundedRect(s, x - 46f, y - 22f, 92f, 22f, 11f, rim);
            SpritePainter.FillRoundedRect(s, x - 44f, y - 26f, 88f, 16f, 8f, face);
        }
    }

    private static Sprite Blades()
    {
        var s = Sprite.Create("ad-blades", Size, Size);
        // A swirl of wind behind the blades.
        SpritePainter.FillRing(s, new Vector2(160f, 160f), 136f, 118f, Color.FromArgb(90, 255, 255, 255));
        SpritePainter.FillRing(s, new Vector2(160f, 160f), 100f, 90f, Color.FromArgb(60, 255, 255, 255));
        // The two swords mirror each other about x 160, and the second lies over the first where
        // they cross.
        Sword(s, new Vector2(58f, 270f), new Vector2(262f, 52f));
        Sword(s, new Vector2(262f, 270f), new Vector2(58f, 52f));
        Sparkle(s, new Vector2(160f, 150f), 34f);
        s.Apply();
        return s;
    }

    /// <summary>
    /// Hilt and tip must differ, or the direction has no length to normalise. They also need to be
    /// more than 76 apart, as the guard sits 50 from the hilt and the blade starts to narrow 26
    /// before the tip.
    /// </summary>
    private static void Sword(Sprite s, Vector2 hilt, Vector2 tip)
    {
        var dir = Vector2.Normalize(tip - hilt);
        // The direction turned a quarter, still of length one, so the multiples of it below are
        // plain distances from the blade's centre line.
        var side = new Vector2(-dir.Y, dir.X);
        var guard = hilt + dir * 50f;
        // Blade: a long tapering shape with a darker edge down one side.
        SpritePainter.FillPolygon(s, [guard + side * 15f, tip - dir * 26f + side * 11f, tip, tip - dir * 26f - side * 11f, guard - side * 15f], Color.FromArgb(255, 226, 234, 246));
        // Reuses the blade's corners on the negative side and closes along the centre line, so it
        // darkens exactly half and has to follow the full blade.
        SpritePainter.FillPolygon(s, [guard, tip - dir * 26f, tip, tip - dir * 26f - side * 11f, guard - side * 15f], Color.FromArgb(255, 168, 182, 204));
        SpritePainter.DrawLine(s, guard + side * 34f, guard - side * 34f, 14f, Color.FromArgb(255, 236, 178, 40));
        SpritePainter.DrawLine(s, hilt, guard, 14f, Color.FromArgb(255, 110, 50, 40));
        SpritePainter.FillCircle(s, hilt, 12f, Color.FromArgb(255, 236, 178, 40));
    }

    private static Sprite Flower()
    {
        var s = Sprite.Create("ad-flower", Size, Size);
        // Pot and stem.
        SpritePainter.FillPolygon(s, [new(108f, 232f), new(212f, 232f), new(196f, 306f), new(124f, 306f)], Color.FromArgb(255, 214, 110, 70));
        SpritePainter.FillRoundedRect(s, 100f, 222f, 120f, 24f, 8f, Color.FromArgb(255, 236, 136, 90));
        // Runs up to y 140, behind the bloom painted later, whose lowest tip reaches 110 + 92 =
        // 202.
        SpritePainter.DrawLine(s, new Vector2(160f, 226f), new Vector2(160f, 140f), 12f, Color.FromArgb(255, 60, 150, 80));
        SpritePainter.FillPolygon(s, [new(160f, 200f), new(214f, 168f), new(196f, 204f)], Color.FromArgb(255, 80, 190, 100));
        SpritePainter.FillPolygon(s, [new(160f, 190f), new(104f, 160f), new(122f, 198f)], Color.FromArgb(255, 80, 190, 100));
        // Star-shaped bloom with a glowing heart.
        SpritePainter.FillPolygon(s, Star(new Vector2(160f, 110f), 92f, 44f, 6), Color.FromArgb(255, 255, 150, 210));
        // Same centre and tip count as the star under it, so the tips line up and the darker pink
        // remains as a border.
        SpritePainter.FillPolygon(s, Star(new Vector2(160f, 110f), 62f, 30f, 6), Color.FromArgb(255, 255, 206, 236));
        SpritePainter.FillCircle(s, new Vector2(160f, 110f), 26f, Color.FromArgb(255, 255, 220, 60));
        Sparkle(s, new Vector2(262f, 56f), 20f);
        Sparkle(s, new Vector2(52f, 72f), 14f);
        Sparkle(s, new Vector2(270f, 250f), 12f);
        s.Apply();
        return s;
    }

    /// <summary>
    /// A four-tipped star whose notches lie at 0.24 of the radius, which makes thin rays: radius 20
    /// gives notches at 4.8.
    /// </summary>
    private static void Sparkle(Sprite s, Vector2 at, float r) =>
        SpritePainter.FillPolygon(s, Star(at, r, r * 0.24f, 4), Color.White);

    /// <summary>
    /// Returns the outline in drawing order, outer and inner points alternating, without repeating
    /// the first point at the end.
    /// </summary>
    private static Vector2[] Star(Vector2 centre, float outer, float inner, int tips)
    {
        var pts = new Vector2[tips * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            // Starts at minus a quarter turn, which is straight up with y down, and steps half a
            // tip at a time. With 4 tips the points are 45 degrees apart: i = 0 is the top tip, i
            // = 1 a notch, i = 2 the right tip.
            float a = -MathF.PI / 2f + i * MathF.PI / tips;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner);
        }
        return pts;
    }
}

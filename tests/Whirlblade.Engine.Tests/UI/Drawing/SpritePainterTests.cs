/*
 * Compares the sprite painter's shapes, pixel for pixel, with a slow reference built by sampling.
 * Cases pairs each paint call with the shape's bounds and an inside test, and the theory runs once
 * per key. Two sprites with the same ground are made; one is painted, the other is filled by
 * counting samples inside the shape and blending with that coverage. The two must be identical,
 * and Differences describes the first mismatches when they are not.
 */
using System.Drawing;
using System.Numerics;
using Whirlblade.Engine.UI.Drawing;

namespace Whirlblade.Engine.Tests.UI.Drawing;

public class SpritePainterTests
{
    private const int Size = 48;

    /// <summary>
    /// Both colours are translucent, so a pixel blended twice or with the wrong coverage changes
    /// its stored value.
    /// </summary>
    private static readonly Color Ink = Color.FromArgb(200, 30, 160, 240);
    private static readonly Color Ground = Color.FromArgb(120, 250, 40, 10);

    /// <summary>
    /// Ten points 36 degrees apart, with radii alternating between 22 and 8.3, which makes every
    /// second corner a notch.
    /// </summary>
    private static readonly Vector2[] Star = Enumerable.Range(0, 10)
        .Select(i => new Vector2(24f, 24f) + new Vector2(MathF.Cos(i * MathF.PI / 5f), MathF.Sin(i * MathF.PI / 5f)) * (i % 2 == 0 ? 22f : 8.3f)).ToArray();

    /// <summary>
    /// Each point is 144 degrees on from the last, so the edges cross. The middle is enclosed
    /// twice, and the even-odd rule leaves it empty.
    /// </summary>
    private static readonly Vector2[] Pentagram = Enumerable.Range(0, 5)
        .Select(i => new Vector2(24f, 24f) + new Vector2(MathF.Sin(i * 4f * MathF.PI / 5f), -MathF.Cos(i * 4f * MathF.PI / 5f)) * 21f).ToArray();

    /// <summary>
    /// Only 1.4 pixels high over a 46 pixel width, so many pixels are covered by just a few of
    /// their samples.
    /// </summary>
    private static readonly Vector2[] Sliver = [new(1f, 20f), new(47f, 20.6f), new(12f, 21.4f)];

    // Each shape painted by the painter, and the same shape as a plain inside test over its bounds.
    public static TheoryData<string> Shapes => new(Cases.Keys);

    /// <summary>
    /// Min and Max must enclose the whole shape, since the reference skips pixels beyond them. The
    /// first circle gives 20.3 - 13.6 = 6.7 on the left; a line is padded by half its thickness,
    /// 6.2 - 2.75 = 3.45. The case asking for a radius of 40 on a rectangle 12 wide expects 6, half
    /// the shorter side. A line of no length is expected to be a round dot.
    /// </summary>
    private static readonly Dictionary<string, (Action<Sprite> Paint, Vector2 Min, Vector2 Max, Func<Vector2, bool> Inside)> Cases = new()
    {
        ["circle off the pixel grid"] = (s => SpritePainter.FillCircle(s, new(20.3f, 17.8f), 13.6f, Ink),
            new(6.7f, 4.2f), new(33.9f, 31.4f), p => Vector2.DistanceSquared(p, new(20.3f, 17.8f)) <= 13.6f * 13.6f),
        ["circle cut by the sprite's edge"] = (s => SpritePainter.FillCircle(s, new(44f, 3f), 9.2f, Ink),
            new(34.8f, -6.2f), new(53.2f, 12.2f), p => Vector2.DistanceSquared(p, new(44f, 3f)) <= 9.2f * 9.2f),
        ["thin ring"] = (s => SpritePainter.FillRing(s, new(24f, 24f), 20f, 18.7f, Ink),
            new(4f, 4f), new(44f, 44f), p => Vector2.DistanceSquared(p, new(24f, 24f)) is <= 400f and >= 18.7f * 18.7f),
        ["rounded rectangle"] = (s => SpritePainter.FillRoundedRect(s, 5.5f, 8.25f, 30f, 21f, 7f, Ink),
            new(5.5f, 8.25f), new(35.5f, 29.25f), p => InRoundedRect(p, 5.5f, 8.25f, 30f, 21f, 7f)),
        ["square-cornered rectangle"] = (s => SpritePainter.FillRoundedRect(s, 3.3f, 4.6f, 17.2f, 30.1f, 0f, Ink),
            new(3.3f, 4.6f), new(20.5f, 34.7f), p => InRoundedRect(p, 3.3f, 4.6f, 17.2f, 30.1f, 0f)),
        ["rounded as far as it goes"] = (s => SpritePainter.FillRoundedRect(s, 10f, 10f, 12f, 30f, 40f, Ink),
            new(10f, 10f), new(22f, 40f), p => InRoundedRect(p, 10f, 10f, 12f, 30f, 6f)),
        ["slanted thick line"] = (s => SpritePainter.DrawLine(s, new(6.2f, 40.1f), new(41.7f, 9.9f), 5.5f, Ink),
            new(3.45f, 7.15f), new(44.45f, 42.85f), p => NearSegment(p, new(6.2f, 40.1f), new(41.7f, 9.9f), 2.75f)),
        ["line of no length"] = (s => SpritePainter.DrawLine(s, new(24f, 24f), new(24f, 24f), 9f, Ink),
            new(19.5f, 19.5f), new(28.5f, 28.5f), p => NearSegment(p, new(24f, 24f), new(24f, 24f), 4.5f)),
        ["concave star"] = (s => SpritePainter.FillPolygon(s, Star, Ink),
            new(2f, 2f), new(46f, 46f), p => EvenOdd(Star, p)),
        ["pentagram, hollow in the middle"] = (s => SpritePainter.FillPolygon(s, Pentagram, Ink),
            new(3f, 3f), new(45f, 45f), p => EvenOdd(Pentagram, p)),
        ["sliver of a triangle"] = (s => SpritePainter.FillPolygon(s, Sliver, Ink),
            new(1f, 20f), new(47f, 21.4f), p => EvenOdd(Sliver, p)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_pixel_is_covered_as_sixteen_samples_of_it_say(string shape)
    {
        var (paint, min, max, inside) = Cases[shape];
        var painted = Grounded();
        paint(painted);

        // What sampling every pixel sixteen times gives, painted over the same ground.
        var expected = Grounded();
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Bounds are widened to whole pixels, so a pixel the shape only partly touches is
                // still sampled: a left edge at 6.7 keeps column 6.
                if (x < MathF.Floor(min.X) || x > MathF.Ceiling(max.X) || y < MathF.Floor(min.Y) || y > MathF.Ceiling(max.Y)) continue;
                int hits = 0;
                for (int sy = 0; sy < 4; sy++)
                {
                    for (int sx = 0; sx < 4; sx++)
                    {
                        // Samples sit at the centres of a 4 by 4 grid, at offsets 0.125, 0.375,
                        // 0.625 and 0.875 in each direction.
                        if (inside(new Vector2(x + (sx + 0.5f) / 4f, y + (sy + 0.5f) / 4f))) hits++;
                    }
                }
                // Coverage is the share of hits, so 8 of 16 blends the ink at half strength;
                // untouched pixels keep their ground.
                if (hits > 0) expected.BlendPixel(x, y, Ink, hits / 16f);
            }
        }
        // The match is exact, with no tolerance, so a change in rounding or in sample positions
        // fails here too.
        Assert.True(painted.pixels.AsSpan().SequenceEqual(expected.pixels), $"{shape}: {Differences(painted, expected)}");
    }

    private static Sprite Grounded()
    {
        var s = Sprite.Create("test", Size, Size);
        // Half the sprite already painted, so the blend over a colour is checked as well as over nothing.
        for (int y = 0; y < Size / 2; y++)
        {
            for (int x = 0; x < Size; x++) s.SetPixel(x, y, Ground);
        }
        return s;
    }

    private static string Differences(Sprite a, Sprite b)
    {
        var off = new List<string>();
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Whole colours are compared but only alphas are printed, so two equal numbers
                // mean that red, green or blue differs.
                if (a.GetPixel(x, y) != b.GetPixel(x, y)) off.Add($"({x},{y}) {a.GetPixel(x, y).A} not {b.GetPixel(x, y).A}");
            }
        }
        return $"{off.Count} pixels differ: {string.Join("; ", off.Take(8))}";
    }

    private static bool InRoundedRect(Vector2 p, float x, float y, float w, float h, float r)
    {
        // The point is clamped to the rectangle shrunk by r, which gives the nearest corner centre
        // near a corner and the point's own coordinate along a straight side. Math.Clamp throws
        // when its minimum exceeds its maximum, so r may be at most half of w and of h.
        float cx = Math.Clamp(p.X, x + r, x + w - r), cy = Math.Clamp(p.Y, y + r, y + h - r);
        // The small slack keeps points lying on the rounded edge inside despite float rounding.
        return p.X >= x && p.X <= x + w && p.Y >= y && p.Y <= y + h && Vector2.DistanceSquared(p, new Vector2(cx, cy)) <= r * r + 1e-4f;
    }

    private static bool NearSegment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        // Projects p onto the segment as a fraction from 0 at a to 1 at b; clamping gives the line
        // round ends. A segment of almost no length uses 0, which avoids dividing by zero.
        float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t) <= r * r;
    }

    private static bool EvenOdd(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        // j trails i by one and begins at the last point, so the closing edge is tested as well.
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            // Flips for each edge crossed by a ray going right from p. Comparing both ends with
            // the same strict test counts a shared corner once, and skips level edges, whose
            // height of zero would otherwise be the divisor.
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        }
        return inside;
    }
}

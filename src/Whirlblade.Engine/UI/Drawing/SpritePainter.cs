using System.Drawing;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Whirlblade.Engine.UI.Drawing;

/// <summary>
/// Anti-aliased shapes for pictures drawn at start-up (icons, buttons, weapon pictures). Coordinates
/// are sprite pixels from the top left; edges are smoothed by sampling each pixel 4 × 4 times.
/// </summary>
public static class SpritePainter
{
    private const int Sub = 4;

    public static void Fill(Sprite s, Color c)
    {
        for (int y = 0; y < s.height; y++)
        {
            for (int x = 0; x < s.width; x++) s.SetPixel(x, y, c);
        }
    }

    public static void FillCircle(Sprite s, Vector2 center, float radius, Color c) =>
        FillShape(s, center - new Vector2(radius), center + new Vector2(radius), c, new Circle(center, radius));

    public static void FillRing(Sprite s, Vector2 center, float outer, float inner, Color c) =>
        FillShape(s, center - new Vector2(outer), center + new Vector2(outer), c, new Ring(center, outer, inner));

    public static void FillRoundedRect(Sprite s, float x, float y, float w, float h, float radius, Color c)
    {
        float r = Math.Clamp(radius, 0f, MathF.Min(w, h) * 0.5f);
        FillShape(s, new Vector2(x, y), new Vector2(x + w, y + h), c, new RoundedRect(x, y, w, h, r));
    }

    /// <summary>Fills a simple polygon (even-odd rule).</summary>
    public static void FillPolygon(Sprite s, ReadOnlySpan<Vector2> points, Color c)
    {
        if (points.Length < 3) return;
        var pts = points.ToArray();
        var min = pts[0];
        var max = pts[0];
        foreach (var p in pts)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        FillPolygonRows(s, pts, min, max, c);
    }

    /// <summary>A thick line with round ends.</summary>
    public static void DrawLine(Sprite s, Vector2 a, Vector2 b, float thickness, Color c)
    {
        float r = thickness * 0.5f;
        FillShape(s, Vector2.Min(a, b) - new Vector2(r), Vector2.Max(a, b) + new Vector2(r), c, new Segment(a, b, r));
    }

    /// <summary>A vertical gradient over the whole sprite, multiplied into existing alpha when <paramref name="keepAlpha"/>.</summary>
    public static void VerticalGradient(Sprite s, Color top, Color bottom, bool keepAlpha)
    {
        for (int y = 0; y < s.height; y++)
        {
            float t = s.height == 1 ? 0f : y / (float)(s.height - 1);
            var c = Color.FromArgb(
                (int)MathF.Round(top.A + (bottom.A - top.A) * t), (int)MathF.Round(top.R + (bottom.R - top.R) * t),
                (int)MathF.Round(top.G + (bottom.G - top.G) * t), (int)MathF.Round(top.B + (bottom.B - top.B) * t));
            for (int x = 0; x < s.width; x++)
            {
                if (keepAlpha)
                {
                    int a = s.GetPixel(x, y).A * c.A / 255;
                    s.SetPixel(x, y, Color.FromArgb(a, c));
                }
                else s.SetPixel(x, y, c);
            }
        }
    }

    // A pixel whose centre is this far from every edge lies wholly on one side of it (its samples are
    // at most 0.53 px from the centre), so its centre alone says what all sixteen would.
    private const float Clear = 0.6f;

    // Pictures are painted while the game starts: compiled fully at once rather than tiered up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void FillShape<TShape>(Sprite s, Vector2 min, Vector2 max, Color c, TShape shape) where TShape : struct, IShape
    {
        int x0 = Math.Max(0, (int)MathF.Floor(min.X)), y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        int x1 = Math.Min(s.width - 1, (int)MathF.Ceiling(max.X)), y1 = Math.Min(s.height - 1, (int)MathF.Ceiling(max.Y));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var centre = new Vector2(x + 0.5f, y + 0.5f);
                int hits = 0;
                if (shape.EdgeDistance(centre) > Clear) hits = shape.Inside(centre) ? Sub * Sub : 0;
                else
                {
                    for (int sy = 0; sy < Sub; sy++)
                    {
                        for (int sx = 0; sx < Sub; sx++)
                        {
                            if (shape.Inside(new Vector2(x + (sx + 0.5f) / Sub, y + (sy + 0.5f) / Sub))) hits++;
                        }
                    }
                }
                if (hits > 0) s.BlendPixel(x, y, c, hits / (float)(Sub * Sub));
            }
        }
    }

    private interface IShape
    {
        bool Inside(Vector2 p);

        /// <summary>The distance from <paramref name="p"/> to the shape's outline, or less.</summary>
        float EdgeDistance(Vector2 p);
    }

    private readonly struct Circle(Vector2 centre, float radius) : IShape
    {
        public bool Inside(Vector2 p) => Vector2.DistanceSquared(p, centre) <= radius * radius;

        public float EdgeDistance(Vector2 p) => MathF.Abs(Vector2.Distance(p, centre) - radius);
    }

    private readonly struct Ring(Vector2 centre, float outer, float inner) : IShape
    {
        public bool Inside(Vector2 p)
        {
            float d = Vector2.DistanceSquared(p, centre);
            return d <= outer * outer && d >= inner * inner;
        }

        public float EdgeDistance(Vector2 p)
        {
            float d = Vector2.Distance(p, centre);
            return MathF.Min(MathF.Abs(d - outer), MathF.Abs(d - inner));
        }
    }

    private readonly struct RoundedRect(float x, float y, float w, float h, float r) : IShape
    {
        public bool Inside(Vector2 p)
        {
            float cx = Math.Clamp(p.X, x + r, x + w - r), cy = Math.Clamp(p.Y, y + r, y + h - r);
            return p.X >= x && p.X <= x + w && p.Y >= y && p.Y <= y + h && Vector2.DistanceSquared(p, new Vector2(cx, cy)) <= r * r + 1e-4f;
        }

        public float EdgeDistance(Vector2 p)
        {
            // The rounded box's signed distance, taken whole.
            var half = new Vector2(w, h) * 0.5f;
            var q = Vector2.Abs(p - new Vector2(x, y) - half) - half + new Vector2(r);
            float outside = Vector2.Max(q, Vector2.Zero).Length();
            return MathF.Abs(outside + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r);
        }
    }

    private readonly struct Segment(Vector2 a, Vector2 b, float r) : IShape
    {
        public bool Inside(Vector2 p) => Vector2.DistanceSquared(p, Closest(p)) <= r * r;

        public float EdgeDistance(Vector2 p) => MathF.Abs(Vector2.Distance(p, Closest(p)) - r);

        private Vector2 Closest(Vector2 p)
        {
            var ab = b - a;
            float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            return a + ab * t;
        }
    }

    // Row by row: each sample row's crossings with the outline, sorted, say which samples are inside
    // (the same crossing test as Inside, so the same samples), without testing every edge at every sample.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void FillPolygonRows(Sprite s, Vector2[] poly, Vector2 min, Vector2 max, Color c)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(min.X)), y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        int x1 = Math.Min(s.width - 1, (int)MathF.Ceiling(max.X)), y1 = Math.Min(s.height - 1, (int)MathF.Ceiling(max.Y));
        if (x1 < x0 || y1 < y0) return;
        var hits = new int[x1 - x0 + 1];
        var crossings = new float[poly.Length];
        for (int y = y0; y <= y1; y++)
        {
            Array.Clear(hits);
            for (int sy = 0; sy < Sub; sy++)
            {
                float py = y + (sy + 0.5f) / Sub;
                int n = 0;
                for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
                {
                    if ((poly[i].Y > py) != (poly[j].Y > py))
                        crossings[n++] = (poly[j].X - poly[i].X) * (py - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X;
                }
                if (n == 0) continue;
                Array.Sort(crossings, 0, n);
                // A sample is inside when an odd number of crossings lie to its right.
                int passed = 0;
                for (int x = x0; x <= x1; x++)
                {
                    for (int sx = 0; sx < Sub; sx++)
                    {
                        float px = x + (sx + 0.5f) / Sub;
                        while (passed < n && crossings[passed] <= px) passed++;
                        if (((n - passed) & 1) == 1) hits[x - x0]++;
                    }
                }
            }
            for (int x = x0; x <= x1; x++)
            {
                if (hits[x - x0] > 0) s.BlendPixel(x, y, c, hits[x - x0] / (float)(Sub * Sub));
            }
        }
    }
}

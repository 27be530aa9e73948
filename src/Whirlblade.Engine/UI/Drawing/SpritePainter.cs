using System.Drawing;
using System.Numerics;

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
        FillShape(s, center - new Vector2(radius), center + new Vector2(radius), c,
            p => Vector2.DistanceSquared(p, center) <= radius * radius);

    public static void FillRing(Sprite s, Vector2 center, float outer, float inner, Color c) =>
        FillShape(s, center - new Vector2(outer), center + new Vector2(outer), c, p =>
        {
            float d = Vector2.DistanceSquared(p, center);
            return d <= outer * outer && d >= inner * inner;
        });

    public static void FillRoundedRect(Sprite s, float x, float y, float w, float h, float radius, Color c)
    {
        float r = Math.Clamp(radius, 0f, MathF.Min(w, h) * 0.5f);
        FillShape(s, new Vector2(x, y), new Vector2(x + w, y + h), c, p =>
        {
            float cx = Math.Clamp(p.X, x + r, x + w - r), cy = Math.Clamp(p.Y, y + r, y + h - r);
            return p.X >= x && p.X <= x + w && p.Y >= y && p.Y <= y + h && Vector2.DistanceSquared(p, new Vector2(cx, cy)) <= r * r + 1e-4f;
        });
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
        FillShape(s, min, max, c, p => Inside(pts, p));
    }

    /// <summary>A thick line with round ends.</summary>
    public static void DrawLine(Sprite s, Vector2 a, Vector2 b, float thickness, Color c)
    {
        float r = thickness * 0.5f;
        FillShape(s, Vector2.Min(a, b) - new Vector2(r), Vector2.Max(a, b) + new Vector2(r), c, p =>
        {
            var ab = b - a;
            float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            return Vector2.DistanceSquared(p, a + ab * t) <= r * r;
        });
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

    private static void FillShape(Sprite s, Vector2 min, Vector2 max, Color c, Func<Vector2, bool> inside)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(min.X)), y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        int x1 = Math.Min(s.width - 1, (int)MathF.Ceiling(max.X)), y1 = Math.Min(s.height - 1, (int)MathF.Ceiling(max.Y));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < Sub; sy++)
                {
                    for (int sx = 0; sx < Sub; sx++)
                    {
                        if (inside(new Vector2(x + (sx + 0.5f) / Sub, y + (sy + 0.5f) / Sub))) hits++;
                    }
                }
                if (hits > 0) s.BlendPixel(x, y, c, hits / (float)(Sub * Sub));
            }
        }
    }

    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) &&
                p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        }
        return inside;
    }
}

using System.Drawing;
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Engine.Rendering.Figures;
using Whirlblade.Engine.Rendering.Meshes;
using Whirlblade.Engine.UI.Drawing;

namespace Whirlblade.Game.Look.Pictures;

/// <summary>
/// Draws a handful of shapes (a posed figure's limbs and parts, a weapon's parts) into a picture by
/// casting one ray per sample, orthographically: lit, outlined, on a transparent background, smoothed
/// by supersampling. For shop and offer pictures, made once and cached; never per frame.
/// </summary>
public sealed class PictureRaster
{
    private const int Supersample = 2;
    private const int OutlineSamples = 2;

    private static readonly Vector3 LightFrom = Vector3.Normalize(new Vector3(-0.5f, 0.8f, -0.6f));

    private readonly List<Shape> _shapes = new();

    private enum Kind
    {
        Capsule,
        Box,
        Cylinder,
        Sphere,
        Cone,
    }

    private readonly record struct Shape(Kind Kind, Vector3 A, Vector3 B, float Radius, Matrix4x4 Inverse, Matrix4x4 NormalMatrix, Color32 Color, float Emission);

    /// <summary>How many shapes are waiting to be drawn.</summary>
    public int Count => _shapes.Count;

    public void Clear() => _shapes.Clear();

    /// <summary>A rounded piece from <paramref name="a"/> to <paramref name="b"/>; a ball when they meet.</summary>
    public void AddCapsule(Vector3 a, Vector3 b, float radius, Color32 color) =>
        _shapes.Add(new Shape(Kind.Capsule, a, b, radius, default, default, color, 0f));

    /// <summary>A unit shape placed by <paramref name="world"/> (row vectors); a flattened one is skipped.</summary>
    public void AddPart(PrimitiveShape shape, in Matrix4x4 world, Color32 color, float emission)
    {
        if (!Matrix4x4.Invert(world, out var inverse)) return;
        var kind = shape switch
        {
            PrimitiveShape.Box => Kind.Box,
            PrimitiveShape.Cylinder => Kind.Cylinder,
            PrimitiveShape.Cone => Kind.Cone,
            _ => Kind.Sphere,
        };
        _shapes.Add(new Shape(kind, default, default, 0f, inverse, Matrix4x4.Transpose(inverse), color, emission));
    }

    /// <summary>Adds <paramref name="parts"/> placed by <paramref name="frame"/>.</summary>
    public void AddParts(IReadOnlyList<FigurePart> parts, in Matrix4x4 frame)
    {
        for (int i = 0; i < parts.Count; i++) AddPart(parts[i].shape, parts[i].local * frame, parts[i].color, parts[i].emission);
    }

    /// <summary>Receives a figure's pieces (<see cref="StickFigureRenderer.Emit{TSink}"/>).</summary>
    public struct Sink(PictureRaster raster) : IFigureSink
    {
        private readonly PictureRaster _raster = raster;

        public readonly void Capsule(Vector3 a, Vector3 b, float radius, Color32 color, FigureLimb kind) => _raster.AddCapsule(a, b, radius, color);

        public readonly void Part(PrimitiveShape shape, in Matrix4x4 world, Color32 color, float emission) => _raster.AddPart(shape, world, color, emission);
    }

    /// <summary>
    /// Draws the shapes seen along <paramref name="viewDirection"/>, fitted into a picture of
    /// <paramref name="width"/> × <paramref name="height"/> with <paramref name="margin"/> (a share of
    /// the size) free on each side, and outlined in <paramref name="outline"/>.
    /// </summary>
    public Sprite Render(string name, int width, int height, Vector3 viewDirection, Vector3 up, float margin, Color outline)
    {
        var sprite = Sprite.Create(name, width, height);
        if (_shapes.Count == 0)
        {
            sprite.Apply();
            return sprite;
        }
        var f = Vector3.Normalize(viewDirection);
        var r = Vector3.Normalize(Vector3.Cross(up, f));
        var u = Vector3.Cross(f, r);
        Extent(r, u, f, out var min, out var max);
        int sw = width * Supersample, sh = height * Supersample;
        float unit = MathF.Max((max.X - min.X) / (width * (1f - 2f * margin)), (max.Y - min.Y) / (height * (1f - 2f * margin))) / Supersample;
        unit = MathF.Max(unit, 1e-5f);
        var centre = (min + max) * 0.5f;
        var origin0 = r * centre.X + u * centre.Y + f * (min.Z - 1f);

        // Each shape casts rays only over its own patch of the picture, keeping the nearest hit.
        var depth = new float[sw * sh];
        var nearest = new int[sw * sh];
        var normals = new Vector3[sw * sh];
        Array.Fill(depth, float.MaxValue);
        Array.Fill(nearest, -1);
        float left = centre.X - sw * 0.5f * unit, top = centre.Y + sh * 0.5f * unit;
        // Each shape's patch of the picture (and a part's corners, for the rows' spans), then the rows
        // side by side on the thread pool: every row writes only its own samples.
        int count = _shapes.Count;
        var patches = new (int X0, int X1, int Y0, int Y1)[count];
        var corners = new Vector2[count * 8];
        for (int k = 0; k < count; k++)
        {
            var shape = _shapes[k];
            ShapeExtent(shape, r, u, f, out var smin, out var smax);
            patches[k] = (Math.Max(0, (int)MathF.Floor((smin.X - left) / unit) - 1), Math.Min(sw - 1, (int)MathF.Ceiling((smax.X - left) / unit) + 1),
                Math.Max(0, (int)MathF.Floor((top - smax.Y) / unit) - 1), Math.Min(sh - 1, (int)MathF.Ceiling((top - smin.Y) / unit) + 1));
            if (shape.Kind != Kind.Capsule) ProjectCorners(shape, r, u, left, top, unit, corners.AsSpan(k * 8, 8));
        }
        Parallel.For(0, sh, y =>
        {
            for (int k = 0; k < count; k++)
            {
                var (x0, x1, y0, y1) = patches[k];
                if (y < y0 || y > y1) continue;
                var shape = _shapes[k];
                int from = x0, to = x1;
                // A long part laid on the diagonal covers little of its box: only its outline's span in this row is tried.
                if (shape.Kind != Kind.Capsule)
                {
                    if (!RowSpan(corners.AsSpan(k * 8, 8), y + 0.5f, out from, out to)) continue;
                    from = Math.Max(x0, from - 1);
                    to = Math.Min(x1, to + 1);
                }
                for (int x = from; x <= to; x++)
                {
                    var o = origin0 + r * ((x + 0.5f - sw * 0.5f) * unit) + u * ((sh * 0.5f - y - 0.5f) * unit);
                    int i = y * sw + x;
                    if (!Hit(shape, o, f, out float t, out var normal) || t >= depth[i]) continue;
                    depth[i] = t;
                    nearest[i] = k;
                    normals[i] = normal;
                }
            }
        });
        var colour = new Vector4[sw * sh];
        var hit = new bool[sw * sh];
        for (int i = 0; i < colour.Length; i++)
        {
            if (nearest[i] < 0) continue;
            hit[i] = true;
            colour[i] = Shade(_shapes[nearest[i]], normals[i], f);
        }
        var ink = new Vector4(outline.R / 255f, outline.G / 255f, outline.B / 255f, 1f);
        float crease = 12f * unit;
        var near = Dilate(hit, sw, sh, OutlineSamples);
        for (int y = 0; y < sh; y++)
        {
            for (int x = 0; x < sw; x++)
            {
                int i = y * sw + x;
                // A thin line around the silhouette and where a nearer shape passes in front of another.
                if (!hit[i] ? near[i] : DepthStep(hit, depth, sw, sh, x, y, crease)) colour[i] = ink;
            }
        }
        var px = sprite.pixels;
        float n = Supersample * Supersample;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var sum = Vector4.Zero;
                for (int j = 0; j < Supersample; j++)
                {
                    for (int k = 0; k < Supersample; k++) sum += colour[(y * Supersample + j) * sw + x * Supersample + k];
                }
                int o = (y * width + x) * 4;
                float a = sum.W / n;
                // Colours were summed with their coverage; divide it out so edges keep their hue.
                float inv = sum.W > 0f ? 1f / sum.W : 0f;
                px[o] = Byte(sum.X * inv);
                px[o + 1] = Byte(sum.Y * inv);
                px[o + 2] = Byte(sum.Z * inv);
                px[o + 3] = Byte(a);
            }
        }
        sprite.Apply();
        return sprite;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Samples within <paramref name="reach"/> of a hit, across and down (a square, run as two sweeps).</summary>
    private static bool[] Dilate(bool[] hit, int w, int h, int reach)
    {
        var across = new bool[hit.Length];
        for (int y = 0; y < h; y++)
        {
            int last = int.MinValue / 2;
            for (int x = 0; x < w + reach; x++)
            {
                if (x < w && hit[y * w + x]) last = x;
                int at = x - reach;
                if (at >= 0 && at < w) across[y * w + at] = x - last <= 2 * reach;
            }
        }
        var both = new bool[hit.Length];
        for (int x = 0; x < w; x++)
        {
            int last = int.MinValue / 2;
            for (int y = 0; y < h + reach; y++)
            {
                if (y < h && across[y * w + x]) last = y;
                int at = y - reach;
                if (at >= 0 && at < h) both[at * w + x] = y - last <= 2 * reach;
            }
        }
        return both;
    }

    /// <summary>The part's eight box corners in sample coordinates (x right, y down).</summary>
    private static void ProjectCorners(in Shape s, Vector3 r, Vector3 u, float left, float top, float unit, Span<Vector2> corners)
    {
        Matrix4x4.Invert(s.Inverse, out var world);
        for (int c = 0; c < 8; c++)
        {
            var p = Vector3.Transform(new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -0.5f : 0.5f, (c & 4) == 0 ? -0.5f : 0.5f), world);
            corners[c] = new Vector2((Vector3.Dot(p, r) - left) / unit, (top - Vector3.Dot(p, u)) / unit);
        }
    }

    /// <summary>
    /// Where the line at height <paramref name="y"/> crosses the corners' hull: the reach of its
    /// crossings with every segment between two corners. False when it misses the hull.
    /// </summary>
    private static bool RowSpan(ReadOnlySpan<Vector2> corners, float y, out int from, out int to)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        for (int a = 0; a < corners.Length; a++)
        {
            for (int b = a; b < corners.Length; b++)
            {
                var p = corners[a];
                var q = corners[b];
                if ((p.Y - y) * (q.Y - y) > 0f) continue;
                float x = MathF.Abs(q.Y - p.Y) < 1e-6f ? p.X : p.X + (q.X - p.X) * (y - p.Y) / (q.Y - p.Y);
                if (a != b && MathF.Abs(q.Y - p.Y) < 1e-6f)
                {
                    lo = MathF.Min(lo, MathF.Min(p.X, q.X));
                    hi = MathF.Max(hi, MathF.Max(p.X, q.X));
                }
                lo = MathF.Min(lo, x);
                hi = MathF.Max(hi, x);
            }
        }
        from = (int)MathF.Floor(lo);
        to = (int)MathF.Ceiling(hi);
        return lo <= hi;
    }

    private static bool DepthStep(bool[] hit, float[] depth, int w, int h, int x, int y, float crease)
    {
        float d = depth[y * w + x];
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int xx = x + dx, yy = y + dy;
                if ((uint)xx >= (uint)w || (uint)yy >= (uint)h) continue;
                int j = yy * w + xx;
                if (hit[j] && depth[j] < d - crease) return true;
            }
        }
        return false;
    }

    /// <summary>The box around every shape in view coordinates (right, up, along the view).</summary>
    private void Extent(Vector3 r, Vector3 u, Vector3 f, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        foreach (var s in _shapes)
        {
            ShapeExtent(s, r, u, f, out var smin, out var smax);
            min = Vector3.Min(min, smin);
            max = Vector3.Max(max, smax);
        }
    }

    private static void ShapeExtent(in Shape s, Vector3 r, Vector3 u, Vector3 f, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        if (s.Kind == Kind.Capsule)
        {
            Grow(ref min, ref max, View(s.A, r, u, f), s.Radius);
            Grow(ref min, ref max, View(s.B, r, u, f), s.Radius);
            return;
        }
        Matrix4x4.Invert(s.Inverse, out var world);
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -0.5f : 0.5f, (c & 4) == 0 ? -0.5f : 0.5f);
            Grow(ref min, ref max, View(Vector3.Transform(corner, world), r, u, f), 0f);
        }
    }

    private static Vector3 View(Vector3 p, Vector3 r, Vector3 u, Vector3 f) => new(Vector3.Dot(p, r), Vector3.Dot(p, u), Vector3.Dot(p, f));

    private static void Grow(ref Vector3 min, ref Vector3 max, Vector3 p, float pad)
    {
        min = Vector3.Min(min, p - new Vector3(pad));
        max = Vector3.Max(max, p + new Vector3(pad));
    }

    /// <summary>Where the ray (unit <paramref name="d"/>) first meets <paramref name="s"/>, and the outward normal there (not unit length).</summary>
    private static bool Hit(in Shape s, Vector3 o, Vector3 d, out float t, out Vector3 n)
    {
        if (s.Kind == Kind.Capsule) return ShapeRaycast.Capsule(s.A, s.B, s.Radius, o, d, float.MaxValue, out t, out n);
        var lo = Vector3.Transform(o, s.Inverse);
        var ld = Vector3.TransformNormal(d, s.Inverse);
        // The unit shape's space stretches the ray: cast along its unit direction, then measure back.
        float stretch = ld.Length();
        if (!(stretch > 1e-12f))
        {
            t = 0f;
            n = default;
            return false;
        }
        ld /= stretch;
        bool any = s.Kind switch
        {
            Kind.Box => ShapeRaycast.Box(Vector3.Zero, new Vector3(0.5f), Quaternion.Identity, lo, ld, float.MaxValue, out t, out n),
            Kind.Cylinder => ShapeRaycast.Cylinder(0.5f, 0.5f, lo, ld, float.MaxValue, out t, out n),
            Kind.Cone => ShapeRaycast.Cone(0.5f, 0.5f, lo, ld, float.MaxValue, out t, out n),
            _ => ShapeRaycast.Sphere(Vector3.Zero, 0.5f, lo, ld, float.MaxValue, out t, out n),
        };
        if (any)
        {
            t /= stretch;
            n = Vector3.TransformNormal(n, s.NormalMatrix);
        }
        return any;
    }

    /// <summary>The lit colour of a hit on <paramref name="shape"/> (coverage 1 in w).</summary>
    private static Vector4 Shade(in Shape shape, Vector3 normal, Vector3 d)
    {
        normal = MathEx.NormalizedOrZero(normal);
        // Normals face the viewer; a flipped one (inside a shape) still lights.
        if (Vector3.Dot(normal, d) > 0f) normal = -normal;
        float lambert = MathF.Max(0f, Vector3.Dot(normal, LightFrom));
        float rim = MathF.Pow(1f - MathF.Abs(Vector3.Dot(normal, d)), 3f) * 0.25f;
        float light = 0.58f + 0.6f * lambert + rim + shape.Emission * 0.5f;
        var c = shape.Color;
        return new Vector4(MathF.Min(1f, c.r / 255f * light), MathF.Min(1f, c.g / 255f * light), MathF.Min(1f, c.b / 255f * light), 1f);
    }
}

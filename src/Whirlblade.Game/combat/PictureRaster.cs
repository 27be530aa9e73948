using System.Drawing;
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.UI;

namespace Whirlblade.Game.Combat;

/// <summary>
/// Draws a handful of shapes (a posed figure's limbs and parts, a weapon's parts) into a picture by
/// casting one ray per sample, orthographically: lit, outlined, on a transparent background, smoothed
/// by supersampling. For shop and offer pictures, made once and cached; never per frame.
/// </summary>
public sealed class PictureRaster
{
    private const int Supersample = 3;
    private const int OutlineSamples = 3;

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

        var colour = new Vector4[sw * sh];
        var hit = new bool[sw * sh];
        var depth = new float[sw * sh];
        for (int y = 0; y < sh; y++)
        {
            for (int x = 0; x < sw; x++)
            {
                var o = origin0 + r * ((x + 0.5f - sw * 0.5f) * unit) + u * ((sh * 0.5f - y - 0.5f) * unit);
                int i = y * sw + x;
                if (!Trace(o, f, out float t, out var c)) continue;
                hit[i] = true;
                depth[i] = t;
                colour[i] = c;
            }
        }
        var ink = new Vector4(outline.R / 255f, outline.G / 255f, outline.B / 255f, 1f);
        float crease = 12f * unit;
        for (int y = 0; y < sh; y++)
        {
            for (int x = 0; x < sw; x++)
            {
                int i = y * sw + x;
                // A thin line around the silhouette and where a nearer shape passes in front of another.
                if (!hit[i] ? NearHit(hit, sw, sh, x, y) : DepthStep(hit, depth, sw, sh, x, y, crease)) colour[i] = ink;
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

    private static bool NearHit(bool[] hit, int w, int h, int x, int y)
    {
        for (int dy = -OutlineSamples; dy <= OutlineSamples; dy++)
        {
            for (int dx = -OutlineSamples; dx <= OutlineSamples; dx++)
            {
                int xx = x + dx, yy = y + dy;
                if (dx * dx + dy * dy > OutlineSamples * OutlineSamples || (uint)xx >= (uint)w || (uint)yy >= (uint)h) continue;
                if (hit[yy * w + xx]) return true;
            }
        }
        return false;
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
            if (s.Kind == Kind.Capsule)
            {
                Grow(ref min, ref max, View(s.A, r, u, f), s.Radius);
                Grow(ref min, ref max, View(s.B, r, u, f), s.Radius);
                continue;
            }
            Matrix4x4.Invert(s.Inverse, out var world);
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -0.5f : 0.5f, (c & 4) == 0 ? -0.5f : 0.5f);
                Grow(ref min, ref max, View(Vector3.Transform(corner, world), r, u, f), 0f);
            }
        }
    }

    private static Vector3 View(Vector3 p, Vector3 r, Vector3 u, Vector3 f) => new(Vector3.Dot(p, r), Vector3.Dot(p, u), Vector3.Dot(p, f));

    private static void Grow(ref Vector3 min, ref Vector3 max, Vector3 p, float pad)
    {
        min = Vector3.Min(min, p - new Vector3(pad));
        max = Vector3.Max(max, p + new Vector3(pad));
    }

    /// <summary>The nearest shape along the ray and its lit colour (coverage 1 in w).</summary>
    private bool Trace(Vector3 o, Vector3 d, out float best, out Vector4 colour)
    {
        best = float.MaxValue;
        colour = default;
        Vector3 normal = default;
        int found = -1;
        for (int i = 0; i < _shapes.Count; i++)
        {
            var s = _shapes[i];
            float t;
            Vector3 n;
            if (s.Kind == Kind.Capsule)
            {
                if (!RayShapes.Capsule(o, d, s.A, s.B, s.Radius, out t, out n)) continue;
            }
            else
            {
                var lo = Vector3.Transform(o, s.Inverse);
                var ld = Vector3.TransformNormal(d, s.Inverse);
                bool any = s.Kind switch
                {
                    Kind.Box => RayShapes.Box(lo, ld, out t, out n),
                    Kind.Cylinder => RayShapes.Cylinder(lo, ld, out t, out n),
                    Kind.Cone => RayShapes.Cone(lo, ld, out t, out n),
                    _ => RayShapes.Sphere(lo, ld, out t, out n),
                };
                if (!any) continue;
                n = Vector3.TransformNormal(n, s.NormalMatrix);
            }
            if (t >= best) continue;
            best = t;
            normal = n;
            found = i;
        }
        if (found < 0) return false;
        var shape = _shapes[found];
        normal = MathEx.NormalizedOrZero(normal);
        // Normals face the viewer; a flipped one (inside a shape) still lights.
        if (Vector3.Dot(normal, d) > 0f) normal = -normal;
        float lambert = MathF.Max(0f, Vector3.Dot(normal, LightFrom));
        float rim = MathF.Pow(1f - MathF.Abs(Vector3.Dot(normal, d)), 3f) * 0.25f;
        float light = 0.58f + 0.6f * lambert + rim + shape.Emission * 0.5f;
        var c = shape.Color;
        colour = new Vector4(MathF.Min(1f, c.r / 255f * light), MathF.Min(1f, c.g / 255f * light), MathF.Min(1f, c.b / 255f * light), 1f);
        return true;
    }
}

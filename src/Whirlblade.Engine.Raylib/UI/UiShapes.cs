using Raylib_cs;
using Whirlblade.Engine.UI;

namespace Whirlblade.Engine.Raylib.UI;

/// <summary>Shapes raylib has no call for: textured rounded rectangles and clock-wipe fills.</summary>
internal static class UiShapes
{
    private const int Triangles = 4;

    /// <summary>A sprite over a rectangle with rounded corners, as a fan around the centre.</summary>
    public static void RoundedTextured(UiRect r, Texture2D tex, Color color, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(r.width, r.height) * 0.5f);
        int seg = Math.Clamp((int)(radius / 3f), 4, 24);
        float cx = r.x + r.width * 0.5f, cy = r.y + r.height * 0.5f;
        // Begin first: starting a triangle batch resets its texture to raylib's default.
        Rlgl.Begin(Triangles);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        float px = 0f, py = 0f;
        bool first = true;
        // Corners clockwise on screen from the top right; angle 0 points right, y down.
        for (int corner = 0; corner < 4; corner++)
        {
            float ccx = corner is 0 or 1 ? r.xMax - radius : r.x + radius;
            float ccy = corner is 1 or 2 ? r.yMax - radius : r.y + radius;
            float a0 = -90f + corner * 90f;
            for (int s = 0; s <= seg; s++)
            {
                float a = (a0 + 90f * s / seg) * MathF.PI / 180f;
                float x = ccx + MathF.Cos(a) * radius, y = ccy + MathF.Sin(a) * radius;
                if (!first) Tri(r, cx, cy, px, py, x, y);
                first = false;
                px = x;
                py = y;
            }
        }
        Tri(r, cx, cy, px, py, r.xMax - radius, r.y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The share <paramref name="amount"/> of a clock wipe starting at <paramref name="start"/> degrees
    /// (0 at the top, clockwise); the rectangle's edge bounds it, or its inscribed ellipse when <paramref name="ellipse"/>.
    /// </summary>
    public static void Radial(UiRect r, Texture2D? tex, Color color, float amount, float start, bool clockwise, bool ellipse)
    {
        float cx = r.x + r.width * 0.5f, cy = r.y + r.height * 0.5f, hw = r.width * 0.5f, hh = r.height * 0.5f;
        int steps = Math.Max(2, (int)MathF.Ceiling(120f * amount));
        Rlgl.Begin(Triangles);
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        float px = 0f, py = 0f;
        for (int i = 0; i <= steps; i++)
        {
            float deg = start + (clockwise ? 1f : -1f) * 360f * amount * i / steps;
            float a = deg * MathF.PI / 180f;
            float dx = MathF.Sin(a), dy = -MathF.Cos(a);
            float t = ellipse ? 1f : MathF.Min(MathF.Abs(dx) > 1e-6f ? 1f / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1e-6f ? 1f / MathF.Abs(dy) : float.MaxValue);
            float x = cx + dx * t * hw, y = cy + dy * t * hh;
            if (i > 0) Tri(r, cx, cy, px, py, x, y);
            px = x;
            py = y;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Tri(UiRect r, float ax, float ay, float bx, float by, float cx, float cy)
    {
        V(r, ax, ay);
        V(r, bx, by);
        V(r, cx, cy);
    }

    private static void V(UiRect r, float x, float y)
    {
        Rlgl.TexCoord2f((x - r.x) / r.width, (y - r.y) / r.height);
        Rlgl.Vertex2f(x, y);
    }
}

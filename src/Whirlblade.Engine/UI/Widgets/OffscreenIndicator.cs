using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Cameras;
using Whirlblade.Engine.UI.Drawing;

namespace Whirlblade.Engine.UI.Widgets;

/// <summary>The on-screen test of off-screen markers and where their arrows go.</summary>
public static class OffscreenIndicator
{
    /// <summary>The point is in front of <paramref name="camera"/> and inside the screen rectangle.</summary>
    public static bool IsOnScreen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return p.Z > 0f && p.X >= 0f && p.X <= Screen.width && p.Y >= 0f && p.Y <= Screen.height;
    }

    /// <summary>
    /// Where the arrow for a screen point (as <see cref="Camera.WorldToScreenPoint"/> gives it) sits on a
    /// <paramref name="width"/> × <paramref name="height"/> screen, <paramref name="margin"/> pixels in from the edge,
    /// and the direction it points. A point behind the camera points the other way.
    /// </summary>
    public static (Vector2 Position, Vector2 Direction) EdgePlacement(Vector3 screenPoint, int width, int height, float margin)
    {
        var c = new Vector2(width * 0.5f, height * 0.5f);
        var d = new Vector2(screenPoint.X, screenPoint.Y) - c;
        if (screenPoint.Z < 0f) d = -d;
        if (d.LengthSquared() < 1e-6f) d = new Vector2(0f, 1f);
        float hx = MathF.Max(1f, c.X - margin), hy = MathF.Max(1f, c.Y - margin);
        float t = MathF.Min(MathF.Abs(d.X) > 1e-6f ? hx / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? hy / MathF.Abs(d.Y) : float.MaxValue);
        return (c + d * t, Vector2.Normalize(d));
    }

    internal static void Draw(UiSystem system, UiDrawList list, int width, int height)
    {
        var markers = system.markers;
        if (markers.Count == 0) return;
        var cam = Camera.main;
        if (cam is null) return;
        float k = Canvas.ScaleFor(new Vector2(1080f, 1920f), width, height);
        for (int i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            if (!m.isOn || !m.isActiveAndEnabled) continue;
            var sp = cam.WorldToScreenPoint(m.targetPosition);
            if (sp.Z > 0f && sp.X >= 0f && sp.X <= width && sp.Y >= 0f && sp.Y <= height) continue;
            var (pos, dir) = EdgePlacement(sp, width, height, m.edgeMargin * k);
            float len = m.size * k;
            var side = new Vector2(-dir.Y, dir.X);
            // A dark rim first so the arrow reads on any background.
            float rim = 3f * MathF.Max(0.5f, k * 2f);
            list.AddTriangle(pos + dir * rim, pos - dir * (len + rim) + side * (len * 0.6f + rim), pos - dir * (len + rim) - side * (len * 0.6f + rim), 0xC0000000u);
            list.AddTriangle(pos, pos - dir * len + side * len * 0.6f, pos - dir * len - side * len * 0.6f, Graphic.Pack(m.color, 1f, System.Drawing.Color.White));
        }
    }
}

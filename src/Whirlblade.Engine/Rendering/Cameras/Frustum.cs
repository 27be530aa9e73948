using System.Numerics;
using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Rendering.Cameras;

/// <summary>The six planes around what a camera sees, for skipping what lies outside.</summary>
public readonly struct Frustum
{
    private readonly Plane _near, _far, _left, _right, _top, _bottom;

    private Frustum(Plane near, Plane far, Plane left, Plane right, Plane top, Plane bottom)
    {
        _near = near;
        _far = far;
        _left = left;
        _right = right;
        _top = top;
        _bottom = bottom;
    }

    /// <summary>The view of <paramref name="camera"/> for a picture of the given aspect (width / height).</summary>
    public static Frustum From(Camera camera, float aspect)
    {
        var t = camera.transform;
        Vector3 p = t.position, f = t.forward, r = t.right, u = t.up;
        float ty = MathF.Tan(camera.fieldOfView * MathEx.Deg2Rad * 0.5f), tx = ty * aspect;
        // Side planes pass through the eye; their normals point inwards.
        var left = Through(p, Vector3.Normalize(Vector3.Cross(u, f - r * tx)));
        var right = Through(p, -Vector3.Normalize(Vector3.Cross(u, f + r * tx)));
        var top = Through(p, Vector3.Normalize(Vector3.Cross(r, f + u * ty)));
        var bottom = Through(p, -Vector3.Normalize(Vector3.Cross(r, f - u * ty)));
        return new Frustum(Through(p + f * camera.nearClipPlane, f), Through(p + f * camera.farClipPlane, -f), left, right, top, bottom);
    }

    /// <summary>False only when the ball lies wholly outside.</summary>
    public bool Intersects(Vector3 center, float radius) =>
        Dist(_near, center) > -radius && Dist(_far, center) > -radius && Dist(_left, center) > -radius &&
        Dist(_right, center) > -radius && Dist(_top, center) > -radius && Dist(_bottom, center) > -radius;

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public bool Intersects(Bounds b)
    {
        var c = b.center;
        var e = b.extents;
        return Inside(_near, c, e) && Inside(_far, c, e) && Inside(_left, c, e) && Inside(_right, c, e) && Inside(_top, c, e) && Inside(_bottom, c, e);
    }

    private static bool Inside(Plane p, Vector3 c, Vector3 e)
    {
        float r = MathF.Abs(p.Normal.X) * e.X + MathF.Abs(p.Normal.Y) * e.Y + MathF.Abs(p.Normal.Z) * e.Z;
        return Dist(p, c) > -r;
    }

    private static Plane Through(Vector3 point, Vector3 inwardNormal) => new(inwardNormal, -Vector3.Dot(inwardNormal, point));

    private static float Dist(Plane p, Vector3 v) => Vector3.Dot(p.Normal, v) + p.D;
}

using System.Drawing;
using System.Numerics;
using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Rendering.Cameras;

/// <summary>
/// A perspective camera looking along its transform's +Z. Projection works headless: screen points
/// are in pixels of <see cref="Screen"/> with the origin at the top left and y growing downwards, and
/// z is the distance in front of the camera (negative behind it). Viewport points are the same in [0, 1].
/// </summary>
public sealed class Camera : Component
{
    private Matrix4x4 _view;
    private int _viewVersion = -1;

    private static readonly List<Camera> Enabled = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    public float nearClipPlane { get; set; } = 0.1f;
    public float farClipPlane { get; set; } = 500f;
    /// <summary>What the picture is cleared to before the scene is drawn.</summary>
    public Color backgroundColor { get; set; } = ColorMath.Rgb(120 / 255f, 170 / 255f, 220 / 255f);

    /// <summary>Lower depth draws first when several cameras are enabled.</summary>
    public float depth { get; set; }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            Camera? first = null;
            foreach (var c in Enabled)
            {
                if (c.isDestroyed || c.sceneObject.World != World.Current) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    public static IReadOnlyList<Camera> allCameras => Enabled;

    public float aspect => Screen.width / (float)Screen.height;

    protected internal override void OnEnable() => Enabled.Add(this);

    protected internal override void OnDisable() => Enabled.Remove(this);

    /// <summary>World to camera space: +X right, +Y up, +Z forward (distance in front).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            // Kept until the camera's pose may have changed: every marker and every on-screen test
            // asks for it, many times a frame, and inverting a matrix each time added up.
            var t = transform;
            int version = t.version;
            if (version != _viewVersion)
            {
                Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position), out _view);
                _viewVersion = version;
            }
            return _view;
        }
    }

    /// <summary>Camera space to world; the transform's scale plays no part in what a camera sees.</summary>
    public Matrix4x4 cameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);

    public Vector3 WorldToCameraPoint(Vector3 world) => Vector3.Transform(world, worldToCameraMatrix);

    public Vector3 CameraToWorldPoint(Vector3 cameraPoint) =>
        transform.position + Vector3.Transform(cameraPoint, transform.rotation);

    /// <summary>Pixel position (top-left origin) and distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * Screen.width, v.Y * Screen.height, v.Z);
    }

    /// <summary>Viewport position in [0, 1] (top-left origin) and distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = WorldToCameraPoint(world);
        float z = c.Z;
        // Points behind the camera are mirrored through it, as usual for this projection; callers test z.
        float w = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float t = MathF.Tan(fieldOfView * MathEx.Deg2Rad * 0.5f);
        float ndcX = c.X / (w * t * aspect);
        float ndcY = c.Y / (w * t);
        return new Vector3(0.5f + ndcX * 0.5f, 0.5f - ndcY * 0.5f, z);
    }

    /// <summary>World position of a viewport point at distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float t = MathF.Tan(fieldOfView * MathEx.Deg2Rad * 0.5f);
        float ndcX = (viewport.X - 0.5f) * 2f, ndcY = (0.5f - viewport.Y) * 2f;
        var cam = new Vector3(ndcX * viewport.Z * t * aspect, ndcY * viewport.Z * t, viewport.Z);
        return CameraToWorldPoint(cam);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / Screen.width, screen.Y / Screen.height, screen.Z));

    /// <summary>The ray from the camera through a pixel (top-left origin).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var far = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 1f));
        var origin = transform.position;
        return (origin, Vector3.Normalize(far - origin));
    }

    /// <summary>Whether a world point lies in front of the camera and inside the viewport.</summary>
    public bool IsInView(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return v.Z > nearClipPlane && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }
}

using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Cameras;

namespace Whirlblade.Game.Combat;

/// <summary>
/// Frames the fight for the window's shape: the view is made just wide enough for the fight's width
/// and tall enough for its height, seen from the rig's resting distance, so a wide window does not
/// shrink the fighter to a speck and a tall one does not stretch the picture. Where the view is
/// taller than the fight, the fighter sits lower in it, so the room shows ahead, where enemies come
/// from, rather than behind. The close shot of a win keeps its own tilt.
/// </summary>
public sealed class CameraFraming : Component
{
    private const float LowestShare = 0.3f;
    private const float HighestShare = 0.5f;

    private Camera? _camera;
    private CameraFollow? _follow;

    /// <summary>Units across the fight that always fit in the view, at the fighter.</summary>
    public float FightWidth { get; internal set; } = 11.5f;

    /// <summary>Units up and down the picture that always fit in the view, at the fighter.</summary>
    public float FightHeight { get; internal set; } = 12f;

    /// <summary>The widest vertical field of view, in degrees, however narrow the window.</summary>
    public float MaxFieldOfView { get; internal set; } = 75f;

    /// <summary>Where the fighter sits below the middle of the picture, as a share of half its height.</summary>
    public float FighterDrop { get; private set; }

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        _follow = GetComponent<CameraFollow>();
    }

    protected override void LateUpdate()
    {
        var screen = sceneObject.World.Screen;
        if (_camera is null || _follow is null || screen.width <= 0 || screen.height <= 0) return;
        float aspect = screen.width / (float)screen.height;
        var rest = _follow.StartOffset == default ? _follow.Offset : _follow.StartOffset;
        float distance = rest.Length();
        if (distance < 1e-3f) return;

        float tanHalf = MathF.Max(FightHeight * 0.5f / distance, FightWidth * 0.5f / distance / aspect);
        tanHalf = MathF.Min(tanHalf, MathF.Tan(MaxFieldOfView * 0.5f * MathEx.Deg2Rad));
        _camera.fieldOfView = 2f * MathF.Atan(tanHalf) * MathEx.Rad2Deg;

        float spare = tanHalf * 2f * distance / FightHeight - 1f;
        FighterDrop = Math.Clamp(LowestShare + spare * 0.5f, LowestShare, HighestShare);
        if (_follow.WinShot) return;
        // Look a little above the fighter: it shows FighterDrop of half the picture below the middle.
        float down = MathF.Atan2(rest.Y, MathF.Sqrt(rest.X * rest.X + rest.Z * rest.Z)) * MathEx.Rad2Deg;
        float pitch = down - MathF.Atan(FighterDrop * tanHalf) * MathEx.Rad2Deg;
        var e = transform.eulerAngles;
        transform.rotation = MathEx.Euler(pitch, e.Y, e.Z);
    }
}

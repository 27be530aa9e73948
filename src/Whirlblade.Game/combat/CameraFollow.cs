using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Tweening;
using Whirlblade.Game.Level.Config;

namespace Whirlblade.Game.Combat;

/// <summary>
/// The camera rig: glides after the fighter at an offset, and animates that offset — a quarter turn
/// when the platform chain turns, a pull-back for ultimates and trampoline throws, a close tilted
/// shot on a win. It lets go of a fighter that falls far below the platforms. The view turns with
/// the offset, so the fighter stays in the middle of the picture when the chain turns sideways.
/// </summary>
public sealed class CameraFollow : AbstractTargetFollower
{
    static CameraFollow() => PrepareInvoke(typeof(CameraFollow), ToStartPosName);

    private const float LostHeight = -5f;
    private const string ToStartPosName = nameof(ToStartPos);
    private readonly List<ReturnLater> _returns = new(4);

    private Vector3 _offset = new(0f, 14f, -11f);
    private readonly Ease _animType = Ease.Linear;
    private readonly Ease _ultimateAnimType = Ease.Linear;
    private Vector3 _startOffset;
    private Vector3 _rotation;
    private Vector3 _startRotation;
    private bool _winShot;
    private float _yaw;
    // The chain's turn about the vertical: the pull-back and the return are taken turned by it, so
    // an ultimate on a turned platform never swings the view (and the stick with it) back.
    private float _turn;

    /// <summary>Current offset from the target; the scene's value becomes the resting offset.</summary>
    public Vector3 Offset
    {
        get => _offset;
        internal set => _offset = value;
    }

    /// <summary>Follow speed: the share of the remaining way covered per second.</summary>
    public float SmoothSpeed { get; internal set; } = 6f;

    public Vector3 WinOffset { get; internal set; } = new(0f, 6f, -7.4f);
    public Vector3 WinRotation { get; internal set; } = new(24.85f, 0f, 0f);
    public float WinAnimDuration { get; internal set; } = 1.5f;
    public Vector3 UltimateOffset { get; internal set; } = new(0f, 19.7f, -22.5f);
    public float UltimateAnimDuration { get; internal set; } = 1f;
    public float ReturnDelay { get; internal set; } = 0.5f;

    /// <summary>The close shot of a win is on.</summary>
    public bool WinShot => _winShot;

    /// <summary>The resting offset.</summary>
    public Vector3 StartOffset => _startOffset;

    /// <summary>The rig rotation the last turn asked for, in Euler degrees.</summary>
    public Vector3 RotationAngles => _rotation;

    /// <summary>When first enabled: the current offset and rotation become the resting ones.</summary>
    protected override void Start()
    {
        for (int i = _returns.Count; i < 2; i++) _returns.Add(new ReturnLater(this));
        _startOffset = _offset;
        _rotation = _startRotation = transform.eulerAngles;
        _yaw = _startRotation.Y;
    }

    protected override void Update()
    {
        if (Target is { } t && t.position.Y < LostHeight)
        {
            transform.SetParent(null);
            _target = null;
        }
    }

    protected override void FollowTarget(float deltaTime)
    {
        if (Target is not { } t) return;
        float k = SmoothSpeed * deltaTime;
        transform.position = Vector3.Lerp(transform.position, t.position + _offset, MathEx.Clamp01(k));
        if (_winShot) return;
        // Look the way the offset points, so a turned chain is seen from behind the fighter.
        var flat = new Vector3(-_offset.X, 0f, -_offset.Z);
        if (flat.LengthSquared() > 1e-4f) _yaw = MathEx.LerpAngle(_yaw, MathF.Atan2(flat.X, flat.Z) * MathEx.Rad2Deg, k);
        var e = transform.eulerAngles;
        transform.rotation = MathEx.Euler(e.X, _yaw, e.Z);
    }

    /// <summary>Puts the rig at the target plus the offset at once (a level's first frame).</summary>
    public void SnapToTarget()
    {
        if (Target is { } t) transform.position = t.position + _offset;
    }

    /// <summary>
    /// Turns the resting offset towards the next platform's side; each turn starts from the unturned
    /// offset. A pull-back under way keeps its course; its return comes back to the new turn.
    /// </summary>
    public void Rotate(PlatformPos orientation)
    {
        float a = orientation switch
        {
            PlatformPos.Left => -90f,
            PlatformPos.Right => 90f,
            PlatformPos.Forward => 0f,
            _ => throw new ArgumentOutOfRangeException(nameof(orientation), orientation, "A platform lies left, right or forward."),
        };
        _turn = a;
        _offset = Turned(_startOffset);
        _rotation = _startRotation + new Vector3(0f, a, 0f);
    }

    /// <summary>The close, tilted shot of a win.</summary>
    public void WinAnim()
    {
        _winShot = true;
        Tweens.Pooled(transform, RotationOf, SetRotationOf, MathEx.Euler(WinRotation), WinAnimDuration).SetEase(_animType).SetTarget(transform);
        Tweens.Pooled(this, OffsetOf, SetOffsetOf, WinOffset, WinAnimDuration).SetEase(_animType).SetTarget(this);
    }

    /// <summary>Pulls far back; returns after <paramref name="retutnDelay"/> seconds, or the default delay when that is not positive.</summary>
    public void UltimateAnim(float retutnDelay) => PullBack(retutnDelay > 0f ? retutnDelay : ReturnDelay);

    /// <summary>Pulls back for a trampoline throw and returns after the default delay.</summary>
    public void JumpTrapAnim() => PullBack(ReturnDelay);

    /// <summary>Glides back to the resting offset, turned the way the chain goes now.</summary>
    public void ToStartPos() =>
        Tweens.Pooled(this, OffsetOf, SetOffsetOf, Turned(_startOffset), UltimateAnimDuration).SetEase(_animType).SetTarget(this);

    private void PullBack(float returnDelay)
    {
        ReturnLater? end = null;
        foreach (var r in _returns)
        {
            if (r.Tween.IsActive) continue;
            end = r;
            break;
        }
        if (end is null) _returns.Add(end = new ReturnLater(this));
        end.Delay = returnDelay;
        end.Tween = Tweens.Pooled(this, OffsetOf, SetOffsetOf, Turned(UltimateOffset), UltimateAnimDuration).SetEase(_ultimateAnimType).SetTarget(this)
            .OnComplete(end.Run);
    }

    // Each pull-back asks for the return after its own delay once it ends: end actions made with the
    // camera and reused, one per pull-back still running.
    private sealed class ReturnLater
    {
        public TweenHandle Tween;
        public float Delay;
        public readonly Action Run;

        public ReturnLater(CameraFollow camera) => Run = () =>
        {
            if (!camera.isDestroyed) camera.Invoke(ToStartPosName, Delay);
        };
    }

    // The camera's moves come often in play: pooled tweens through these make nothing new.
    private static readonly Func<object, Quaternion> RotationOf = static t => ((Transform)t).rotation;
    private static readonly Action<object, Quaternion> SetRotationOf = static (t, q) => ((Transform)t).rotation = q;
    private static readonly Func<object, Vector3> OffsetOf = static c => ((CameraFollow)c)._offset;
    private static readonly Action<object, Vector3> SetOffsetOf = static (c, v) => ((CameraFollow)c)._offset = v;

    private Vector3 Turned(Vector3 offset) => Vector3.Transform(offset, MathEx.Euler(0f, _turn, 0f));
}

using Whirlblade.Engine.Core;
using Whirlblade.Engine.Tweening;

namespace Whirlblade.Game.Level;

/// <summary>
/// Slows the whole game for a moment and lets it speed up again: the time scale drops to a small
/// factor and tweens back to 1 in real time, with the physics step kept in proportion so physics
/// stays smooth while slowed. Time goes back to normal when the level ends or the scene closes.
/// </summary>
public sealed class SlowMotionController : Component, IGlobalListener
{
    /// <summary>Which event asks for the slow motion; each has its own return duration.</summary>
    public enum SlowMotionType
    {
        Ultimate = 0,
        BossKill = 1,
    }

    private const float NormalFixedDeltaTime = 0.02f;

    private static readonly SingleInstance<SlowMotionController> _instance = new();

    // Slow motions come with every ultimate and boss kill: pooled tweens through static accessors.
    private static readonly Func<object, float> TimeScaleOf = static _ => Time.timeScale;
    private static readonly Action<object, float> SetTimeScale = static (_, v) => Time.timeScale = v;
    private static readonly Func<object, float> FixedStepOf = static _ => Time.fixedDeltaTime;
    private static readonly Action<object, float> SetFixedStep = static (_, v) => Time.fixedDeltaTime = v;

    private TweenHandle _timeScaleTween;
    private TweenHandle _fixedStepTween;

    /// <summary>The scene's controller, or null when the scene has none.</summary>
    public static SlowMotionController? Instance => _instance.Value;

    /// <summary>Seconds of real time the tornado waits after starting a slow motion.</summary>
    public float DelayRealTime { get; internal set; } = 0.2f;

    /// <summary>Time scale at the start of a slow motion.</summary>
    public float SlowDownFactor { get; internal set; } = 0.05f;

    /// <summary>Seconds of real time to return to normal speed after an ultimate.</summary>
    public float UltimateDuration { get; internal set; } = 4f;

    /// <summary>Seconds of real time to return to normal speed after a boss kill.</summary>
    public float BossKillDuration { get; internal set; } = 4f;

    public Ease AnimType { get; internal set; } = Ease.InCirc;

    /// <summary>A slow motion is running (the time scale is below 1).</summary>
    public static bool IsSlowed => Time.timeScale < 1f;

    /// <summary>Slows time; the return lasts the duration of <paramref name="type"/>.</summary>
    public void DoSlowMotion(SlowMotionType type) =>
        DoSlowMotion(type == SlowMotionType.Ultimate ? UltimateDuration : BossKillDuration);

    /// <summary>Slows time and returns it to normal over <paramref name="duration"/> seconds of real time.</summary>
    public void DoSlowMotion(float duration)
    {
        // A running slow motion is neither restarted nor extended.
        if (Time.timeScale < 1f) return;
        Time.timeScale = SlowDownFactor;
        Time.fixedDeltaTime = Time.timeScale * NormalFixedDeltaTime;
        KillTweens();
        _timeScaleTween = Tweens.Pooled(this, TimeScaleOf, SetTimeScale, 1f, duration).SetEase(AnimType).SetRealTime();
        _fixedStepTween = Tweens.Pooled(this, FixedStepOf, SetFixedStep, NormalFixedDeltaTime, duration).SetEase(AnimType).SetRealTime();
    }

    public void OnRoundEnd(bool win) => ResetTime();

    public void OnPause()
    {
    }

    public void OnContinue()
    {
    }

    protected override void Awake() => _instance.Claim(this);

    protected override void Start() => GameManager.Instance?.AddListener(this);

    protected override void OnDestroy()
    {
        // Leaving the scene must never keep the game slowed.
        ResetTime();
    }

    private void ResetTime()
    {
        Time.timeScale = 1f;
        Time.fixedDeltaTime = NormalFixedDeltaTime;
        KillTweens();
    }

    private void KillTweens()
    {
        _timeScaleTween.Kill();
        _fixedStepTween.Kill();
        _timeScaleTween = default;
        _fixedStepTween = default;
    }
}

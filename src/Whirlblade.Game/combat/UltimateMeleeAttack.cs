using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Game.Level;
using Whirlblade.Game.Level.Dispatch;

namespace Whirlblade.Game.Combat;

/// <summary>
/// The tornado: every enemy that comes near while it runs is caught, pulled in and whirled around
/// the fighter at half a turn per second, and at the end flung outwards. A tornado that caught
/// something ends in slow motion with the camera pulled back.
/// </summary>
public sealed class UltimateMeleeAttack : PlayerUltimateAttack
{
    private const float SpinRadius = 3f;
    private const float PullSpeed = 5f;
    private const float SpinDegreesPerSecond = 180f;

    // Room for a platform's crowd, each caught more than once, from the start: catching must not grow the list mid-tornado.
    private readonly List<IStunable> _stunableVictims = new(512);
    private TornadoSteps? _tornadoSteps;
    private RoutineHandle _tornado;
    private Collider? _ultimateTrigger;
    private TriggerEventReceiver? _triggerEvents;
    private Transform? _center;

    /// <summary>Impulse of the final fling.</summary>
    public float PushForce { get; internal set; } = 3000f;

    /// <summary>The catch volume around the fighter; its contacts arrive through a <see cref="TriggerEventReceiver"/> on its object.</summary>
    public Collider? UltimateTrigger
    {
        get => _ultimateTrigger;
        internal set => _ultimateTrigger = value;
    }

    /// <summary>The tornado's centre; it leaves the fighter's hierarchy when first enabled and follows the fighter.</summary>
    public Transform? Center
    {
        get => _center;
        internal set => _center = value;
    }

    /// <summary>The fighter whirled around; its object's transform unless set.</summary>
    public Transform? Fighter { get; internal set; }

    public CameraFollow? CameraFollow { get; set; }

    /// <summary>The captured enemies, in order of capture (the same one may appear twice).</summary>
    public IReadOnlyList<IStunable> StunableVictims => _stunableVictims;

    private Transform FighterTransform => Fighter ?? transform;

    protected override void Start()
    {
        // Made with the fighter, not at the level's first tornado.
        _tornadoSteps ??= new TornadoSteps(this);
        base.Start();
        if (_ultimateTrigger is not null)
        {
            _triggerEvents = _ultimateTrigger.GetComponent<TriggerEventReceiver>() ?? _ultimateTrigger.sceneObject.AddComponent<TriggerEventReceiver>();
            _triggerEvents.OnTriggerEnterAction += OnCapture;
        }
        _center?.SetParent(null);
        // The tornado parents its victims to the centre: room for them now, not while it spins.
        _center?.ReserveChildren(_stunableVictims.Capacity);
    }

    protected override void OnEnable()
    {
        if (_ultimateTrigger is not null) _ultimateTrigger.enabled = true;
    }

    protected override void OnDisable()
    {
        if (_ultimateTrigger is not null) _ultimateTrigger.enabled = false;
        // An ultimate cut short (the level ended) must not leave enemies frozen around an abandoned centre.
        for (int i = 0; i < _stunableVictims.Count; i++)
        {
            var v = _stunableVictims[i];
            if (IsGone(v)) continue;
            if (v.Transform.parent == _center) v.Transform.SetParent(null);
            v.EndStun();
        }
        _stunableVictims.Clear();
    }

    protected override void OnDestroy()
    {
        if (_triggerEvents is not null) _triggerEvents.OnTriggerEnterAction -= OnCapture;
        if (_center is not null && _center.parent is null) SceneObject.Destroy(_center.sceneObject);
    }

    protected override void Update()
    {
        var fighter = FighterTransform;
        if (_center is not null) _center.position = fighter.position;
        if (_charge < MinCharge) return;
        float dt = Time.deltaTime;
        var up = fighter.up;
        for (int i = 0; i < _stunableVictims.Count; i++)
        {
            var victim = _stunableVictims[i];
            if (IsGone(victim)) continue;
            var t = victim.Transform;
            var toFighter = fighter.position - t.position;
            if (toFighter.Length() <= SpinRadius && _center is not null)
            {
                if (t.parent != _center) t.SetParent(_center);
                t.RotateAround(_center.position, up, SpinDegreesPerSecond * dt);
            }
            else
            {
                t.position += MathEx.NormalizedOrZero(MathEx.Flat(toFighter)) * (PullSpeed * dt);
            }
        }
    }

    public override void StartUltimate(float duration, Action? onEnd)
    {
        base.StartUltimate(duration, onEnd);
        PlayCounters.Counts.Tornadoes++;
        // A tornado still running its end when the next one starts keeps its own body.
        var steps = _tornado.isDone ? (_tornadoSteps ??= new(this)) : new TornadoSteps(this);
        var run = StartPooledTimingRoutine(steps.Restart());
        if (ReferenceEquals(steps, _tornadoSteps)) _tornado = run;
    }

    // Started by every ultimate, so its body is reused and its waits are set anew each run.
    private sealed class TornadoSteps(UltimateMeleeAttack attack) : RoutineSteps
    {
        private readonly WaitForSeconds _length = new(0f);
        private readonly WaitForSecondsRealtime _slowMotion = new(0f);
        private float _delay;

        protected override object? Step(int step)
        {
            switch (step)
            {
                case 0:
                    GameManager.Instance?.HideTornadoMessage();
                    _delay = SlowMotionController.Instance?.DelayRealTime ?? 0f;
                    _length.Seconds = attack.CurrentLength;
                    return _length;
                case 1 when attack._stunableVictims.Count > 0:
                    SlowMotionController.Instance?.DoSlowMotion(SlowMotionController.SlowMotionType.Ultimate);
                    _slowMotion.Seconds = _delay;
                    return _slowMotion;
                case 2:
                    attack.CameraFollow?.UltimateAnim(-1f);
                    break;
            }
            attack.Release();
            attack.FinishUltimate();
            return End;
        }
    }

    private void Release()
    {
        var from = FighterTransform.position;
        for (int i = 0; i < _stunableVictims.Count; i++)
        {
            var victim = _stunableVictims[i];
            if (IsGone(victim) || victim is not IPushable pushable) continue;
            victim.Transform.SetParent(null);
            victim.EndStun();
            PlayCounters.Counts.TornadoReleases++;
            pushable.StartPush(MathEx.NormalizedOrZero(MathEx.Flat(victim.Transform.position - from)), PushForce, false);
        }
        // Released victims are no longer held; switching the tornado off must not release them again.
        _stunableVictims.Clear();
    }

    private void OnCapture(Collider other)
    {
        if (_charge < MinCharge) return;
        // A caught enemy's body turns into a trigger and is still its body, so it can be caught again;
        // the other triggers an enemy carries (its push area) are not the enemy coming near.
        var victim = other.GetComponent<IStunable>();
        if (victim is null && !other.isTrigger) victim = other.attachedRigidbody?.GetComponent<IStunable>();
        if (victim is null) return;
        _stunableVictims.Add(victim);
        PlayCounters.Counts.TornadoCatches++;
        victim.StartStun();
    }

    private static bool IsGone(IStunable v) => v is Component { isDestroyed: true };
}

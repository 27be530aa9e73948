using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Drawing;
using Whirlblade.Game.Level;
using Whirlblade.Game.Level.Dispatch;
using Whirlblade.Game.Progression;
using Whirlblade.Game.UI;

namespace Whirlblade.Game.Combat;

/// <summary>
/// The volley: a muzzle circles the fighter at half a turn per second and fires the held gun's
/// volley bullets outwards at that gun's fixed rate, so they leave in a spiral. It lasts
/// <c>duration / 100 × charge</c> seconds of game time, with the camera pulled back.
/// </summary>
public sealed partial class UltimateRangeAttack : PlayerUltimateAttack
{
    private const float SpinDegreesPerSecond = 180f;
    private static readonly Vector3 MuzzleStart = new Vector3(0f, 0f, 2f) + new Vector3(0f, 1.5f, 0f);

    private UltimateSet[] _ultimateSet = [];
    private Transform? _muzzle;
    private UltimateSet _currentSet;
    private RoutineHandle _shooting;
    private readonly ShootSteps _shootSteps;
    private readonly List<VolleySteps> _volleys = new(4);

    public UltimateRangeAttack()
    {
        _shootSteps = new ShootSteps(this);
        _volleys.Add(new VolleySteps(this));
    }
    private WaitForSeconds? _shotWait;

    /// <summary>One entry per gun type.</summary>
    public IReadOnlyList<UltimateSet> UltimateSets
    {
        get => _ultimateSet;
        internal set => _ultimateSet = [.. value];
    }

    /// <summary>The circling muzzle.</summary>
    public Transform? Muzzle
    {
        get => _muzzle;
        internal set => _muzzle = value;
    }

    public CameraFollow? CameraFollow { get; set; }

    /// <summary>The fighter the muzzle circles; its object's transform unless set.</summary>
    public Transform? Fighter { get; internal set; }

    /// <summary>The entry of the held gun, chosen when first enabled.</summary>
    public UltimateSet CurrentSet => _currentSet;

    private Transform FighterTransform => Fighter ?? transform;

    protected override void Start()
    {
        base.Start();
        int weapon = StaticData.GetCurrentWeapon();
        _currentSet = default;
        foreach (var set in _ultimateSet)
        {
            if ((int)set.WeaponType != weapon) continue;
            _currentSet = set;
            break;
        }
        _shotWait = _currentSet.CoolDown > 0f ? new WaitForSeconds(_currentSet.CoolDown) : null;
    }

    protected override void OnEnable()
    {
        if (_muzzle is not null) _muzzle.sceneObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (_muzzle is not null && !_muzzle.sceneObject.isDestroyed) _muzzle.sceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (_charge < MinCharge || _muzzle is null) return;
        var fighter = FighterTransform;
        _muzzle.RotateAround(fighter.position, fighter.up, SpinDegreesPerSecond * Time.deltaTime);
    }

    protected override Sprite Icon => HudSprites.Volley;

    public override void StartUltimate(float duration, Action? onEnd)
    {
        base.StartUltimate(duration, onEnd);
        // The player switches the volley on right after this call; its routines need it on now.
        enabled = true;
        StartVolley();
        StopShooting();
        _shooting = StartPooledRoutine(_shootSteps.Restart());
        if (_muzzle is not null) _muzzle.position = FighterTransform.position + MuzzleStart;
        CameraFollow?.UltimateAnim(duration);
    }

    public override void BreakUltimate()
    {
        base.BreakUltimate();
        StopShooting();
    }

    // Every ultimate runs a volley: reused bodies, a fresh one only while an earlier volley still waits.
    private void StartVolley()
    {
        VolleySteps? body = null;
        foreach (var v in _volleys)
        {
            if (!v.Run.isDone) continue;
            body = v;
            break;
        }
        if (body is null) _volleys.Add(body = new VolleySteps(this));
        body.Run = StartPooledTimingRoutine(body.Restart());
    }

    private sealed class VolleySteps(UltimateRangeAttack attack) : RoutineSteps
    {
        private readonly WaitForSeconds _length = new(0f);

        public RoutineHandle Run;

        protected override object? Step(int step)
        {
            if (step == 0)
            {
                GameManager.Instance?.HideTornadoMessage();
                _length.Seconds = attack.CurrentLength;
                return _length;
            }
            attack._charge = 0f;
            attack._oldChargeValue = 0f;
            attack._indicator?.ResetIndicator();
            attack.StopShooting();
            var end = attack._onEnd;
            attack._onEnd = null;
            end?.Invoke();
            return End;
        }
    }

    private sealed class ShootSteps(UltimateRangeAttack attack) : RoutineSteps
    {
        protected override object? Step(int step)
        {
            attack.FireOne();
            // Without a set for the held gun there is nothing to fire and nothing to wait for.
            return attack._shotWait ?? End;
        }
    }

    private void FireOne()
    {
        var prefabs = _currentSet.BulletPrefabs;
        var pool = ObjectPooler.SharedInstance;
        if (prefabs is null || prefabs.Count == 0 || pool is null || _muzzle is null) return;
        var prefab = prefabs[GameRandom.Range(0, prefabs.Count)];
        var o = pool.QueueObject(prefab, _muzzle.position, _muzzle.rotation);
        o.transform.SetPositionAndRotation(_muzzle.position, _muzzle.rotation);
        var outwards = MathEx.NormalizedOrZero(MathEx.Flat(_muzzle.position - FighterTransform.position));
        o.GetComponent<Bullet>()?.SetDirection(outwards);
    }

    private void StopShooting()
    {
        _shooting.Stop();
        _shooting = default;
    }
}

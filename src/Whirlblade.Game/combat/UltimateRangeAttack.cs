using System.Collections;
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
    private Routine? _shootCoroutine;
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
        StartTimingRoutine(Volley());
        StopRoutine(_shootCoroutine);
        _shootCoroutine = StartRoutine(Shoot());
        if (_muzzle is not null) _muzzle.position = FighterTransform.position + MuzzleStart;
        CameraFollow?.UltimateAnim(duration);
    }

    public override void BreakUltimate()
    {
        base.BreakUltimate();
        StopShooting();
    }

    private IEnumerator Volley()
    {
        GameManager.Instance?.HideTornadoMessage();
        yield return new WaitForSeconds(CurrentLength);
        _charge = 0f;
        _oldChargeValue = 0f;
        _indicator?.ResetIndicator();
        StopShooting();
        var end = _onEnd;
        _onEnd = null;
        end?.Invoke();
    }

    private IEnumerator Shoot()
    {
        while (true)
        {
            FireOne();
            // Without a set for the held gun there is nothing to fire and nothing to wait for.
            if (_shotWait is null) yield break;
            yield return _shotWait;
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
        StopRoutine(_shootCoroutine);
        _shootCoroutine = null;
    }
}

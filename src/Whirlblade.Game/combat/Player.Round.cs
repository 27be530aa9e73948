using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Game.Level;
using Whirlblade.Game.Level.Traps;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Combat;

public sealed partial class Player
{
    private const int ResurrectionTries = 200;
    private const float EdgeMargin = 2f;
    private static readonly Vector3 TrapClearance = new(2f, 2f, 2f);

    // ---- choosing the weapon and the ultimate ----

    private PlayerWeapon? ChooseWeapon(int weaponType)
    {
        foreach (var w in _playerWeapons)
        {
            if (w is not null && (int)w.Type == weaponType) return w;
        }
        foreach (var w in _playerWeapons)
        {
            if (w is null) continue;
            Log.Warning($"The fighter carries no weapon of type {weaponType}; it fights with {w.Type}.");
            return w;
        }
        return null;
    }

    private PlayerUltimateAttack? ChooseUltimate(int weaponType)
    {
        // Guns get the volley, melee weapons the tornado.
        int index = StaticData.IsMeleeWeapon(weaponType) ? 0 : 1;
        return index < _playerUltimates.Length ? _playerUltimates[index] : null;
    }

    // ---- trigger contacts ----

    private void OnBodyEntered(Collider other)
    {
        if (_currentCharacterState is State.Death or State.RoundEnd) return;
        if (other.CompareTag(FinishTag))
        {
            _currentCharacterState = State.RoundEnd;
            Anim?.SetWinAnim();
            OnWin?.Invoke();
            return;
        }
        if (other.GetComponent<Coin>() is { } coin)
        {
            // A coin already taken pays nothing more.
            if (coin.IsPickedUp) return;
            PlayCounters.Counts.CoinsPicked++;
            OnPickupCoin?.Invoke();
            coin.Pickup();
            _playerSounds?.PlayCoins();
            return;
        }
        if (other.GetComponent<Level.Platform>() is { } platform) CurrentPlatform = platform;
    }

    // ---- weapon notifications ----

    private void OnAttack(bool specialAttack)
    {
        _specialAttack = specialAttack;
        _characterAnim?.SetAttackState(true, specialAttack);
    }

    private void OnEnemiesLost()
    {
        if (_specialAttack) _playerSounds?.PlaySpecialAttack();
        _specialAttack = false;
        _playerWeapon?.EndAttack();
        _characterAnim?.SetAttackState(false, false);
    }

    private void OnEnemyDeath()
    {
        _playerSounds?.PlayKill();
        _playerUltimate?.IncreaseCharge(_ultimatePerEnemy);
    }

    // ---- the ultimate ----

    /// <summary>The finger left the joystick: with at least half a charge, standing free, the ultimate starts.</summary>
    public void StartUltimate()
    {
        if (_playerUltimate is null || _playerUltimate.Charge < PlayerUltimateAttack.MinCharge) return;
        if (_currentCharacterState != State.None || Ultimate) return;
        _characterAnim?.SetAttackState(false, false);
        _playerUltimate.StartUltimate(_maxUltimateDuration, _onUltimateEnd ??= OnUltimateEnd);
        if (_playerWeapon is not null) _playerWeapon.enabled = false;
        _playerUltimate.enabled = true;
        Anim?.StartUltimate();
        _playerSounds?.PlayTornado();
    }

    /// <summary>The ultimate's end action, and the level's end: the weapon comes back, the ultimate goes off.</summary>
    public void OnUltimateEnd()
    {
        if (_playerWeapon is not null) _playerWeapon.enabled = true;
        if (_playerUltimate is not null)
        {
            _playerUltimate.enabled = false;
            _playerUltimate.BreakUltimate();
        }
        Anim?.EndtUltimate();
        _playerSounds?.StopTornado();
    }

    // ---- level events ----

    public override void OnRoundEnd(bool win)
    {
        _characterMove?.StopMove();
        OnUltimateEnd();
    }

    /// <summary>Play goes on after an extra life: the fighter rises on a free spot of its platform.</summary>
    public override void OnContinue() => Resurrect();

    private void Resurrect()
    {
        GameManager.Instance?.OnResurrectionPrepare();
        _characterAnim?.SetDeathState(false);
        Anim?.Resurrection();
        var at = GetResurrectionPos();
        transform.position = at;
        GameManager.Instance?.OnResurrection();
        _currentCharacterState = State.None;
        _characterMove?.StartMove();
        if (_playerWeapon is not null) _playerWeapon.enabled = true;
        // The shockwave throws nearby enemies off the platform (and reaches the fighter's own body).
        ShoveAround(at, ResurrectionShoveForce);
    }

    /// <summary>
    /// A random spot of the current platform at least 2 units from every edge and clear of traps,
    /// at height 0; the world origin when 200 tries find none.
    /// </summary>
    public Vector3 GetResurrectionPos()
    {
        var result = Vector3.Zero;
        var p = CurrentPlatform;
        if (p is null || p.isDestroyed) return result;
        var center = p.Center;
        int trapMask = LayerMask.GetMask("Trap");
        for (int i = 0; i < ResurrectionTries; i++)
        {
            var c = center + GameRandom.insideUnitSphere * (p.length * 0.5f);
            var spot = new Vector3(c.X, 0f, c.Z);
            if (!p.PlatformBounds.Contains(spot)) continue;
            bool margin = center.X - p.width / 2f < spot.X - EdgeMargin && spot.X + EdgeMargin < center.X + p.width / 2f
                && spot.Z + EdgeMargin < center.Z + p.length / 2f && center.Z - p.length / 2f < spot.Z - EdgeMargin;
            if (!margin) continue;
            if (Physics.CheckBox(spot, TrapClearance, Quaternion.Identity, trapMask)) continue;
            result = spot;
            if (result != Vector3.Zero) return result;
        }
        return result;
    }
}

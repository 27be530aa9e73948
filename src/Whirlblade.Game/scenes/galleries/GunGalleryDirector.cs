using Whirlblade.Engine.Animation;
using Whirlblade.Engine.Core;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Scenes.Galleries;

/// <summary>
/// Runs the gun gallery: holds every gun's attack on, as a running fighter would, and shows its
/// shots in the attack animations; or starts each lane's volley and starts it again when it ends.
/// Each volley picks its set from the stored weapon when it first runs, so the lanes are switched
/// on one per frame, each with its own gun stored; the stored weapon is put back afterwards.
/// </summary>
public sealed class GunGalleryDirector : Component
{
    private const int AttackVariants = 8;

    private List<Lane> _lanes = new();
    private int _next;
    private int _storedWeapon;

    /// <summary>One fighter of the gallery.</summary>
    public sealed record Lane(WeaponType Type, SceneObject Root, PlayerGun Gun, UltimateRangeAttack Ultimate, Animator Animator);

    public IReadOnlyList<Lane> Lanes { get => _lanes; internal set => _lanes = [.. value]; }

    public bool Volley { get; internal set; }

    protected override void Start() => _storedWeapon = StaticData.GetCurrentWeapon();

    protected override void Update()
    {
        if (_next < _lanes.Count)
        {
            // The lane switched on last frame has run its first-enable set-up with its own gun stored.
            var lane = _lanes[_next++];
            StaticData.SetCurrentWeapon((int)lane.Type);
            lane.Root.SetActive(true);
            lane.Gun.sceneObject.SetActive(!Volley);
            if (!Volley) lane.Gun.OnAttack += _ => Shot(lane.Animator);
            return;
        }
        if (_next == _lanes.Count)
        {
            _next++;
            StaticData.SetCurrentWeapon(_storedWeapon);
        }
        foreach (var lane in _lanes)
        {
            if (!Volley)
            {
                lane.Gun.StartAttack();
                continue;
            }
            if (lane.Ultimate.enabled) continue;
            lane.Animator.SetBool(PlayerAnim.ULTIMATE_PARAM, true);
            lane.Ultimate.IncreaseCharge(PlayerUltimateAttack.MaxCharge);
            lane.Ultimate.StartUltimate(5f, () => lane.Ultimate.enabled = false);
        }
    }

    private static void Shot(Animator animator)
    {
        animator.SetBool(CharacterAnim.ATTACK_PARAM, true);
        animator.SetInteger(PlayerAnim.ATTACK_TYPE_PARAM, GameRandom.Range(0, AttackVariants));
    }
}

using Whirlblade.Engine.Core;
using Whirlblade.Game.Level;

namespace Whirlblade.Game.Combat;

/// <summary>
/// The fighter's animation front end: picks the animation set and weapon models of the held weapon
/// and sets the parameters its sets read ("attack_type", "ultimate", "fall", "standup", "win").
/// </summary>
public sealed partial class PlayerAnim : CharacterAnim
{
    public const string ATTACK_TYPE_PARAM = "attack_type";
    public const string ULTIMATE_PARAM = "ultimate";
    public const string FALL_PARAM = "fall";
    public const string STANDUP_PARAM = "standup";
    public const string WIN_PARAM = "win";
    public const string MULTIPLIER_PARAM = "multiplier";

    /// <summary>"attack_type" while no attack runs.</summary>
    public const int NO_ATTACK = -1;

    /// <summary>"attack_type" of the special attack on a lone boss.</summary>
    public const int SPECIAL_ATTACK = 999;

    private const int AttackVariants = 8;
    private const float BossKillSlowMotionDelay = 0.5f;

    private PlayerAnimator[] _animators = [];

    // Room for half a second of game time's asks, one a frame, while time runs at a twentieth.
    private readonly Queue<float> _bossKillDue = new(1024);
    private BossKillSteps? _bossKill;
    private RoutineHandle _bossKillRun;
    private WaitUntil? _untilBossKillDue;

    /// <summary>One entry per weapon type; set by the fighter's builder.</summary>
    public IReadOnlyList<PlayerAnimator> Animators
    {
        get => _animators;
        internal set => _animators = [.. value];
    }

    /// <summary>Gives the animator the set of <paramref name="weaponType"/> and shows only that weapon's models.</summary>
    public void SetAnimator(int weaponType)
    {
        foreach (var entry in _animators)
        {
            // By index: a foreach over the list's interface makes an enumerator, and the shop switches weapons in play.
            var objects = entry.WeaponObjects;
            for (int i = 0; i < objects.Count; i++) objects[i].SetActive(false);
        }
        PlayerAnimator? found = null;
        foreach (var entry in _animators)
        {
            if ((int)entry.WeaponType == weaponType)
            {
                found = entry;
                break;
            }
        }
        if (found is null) return;
        if (_animator is not null) _animator.runtimeAnimatorController = found.Animator;
        foreach (var entry in _animators)
        {
            bool show = (int)entry.WeaponType == weaponType;
            var objects = entry.WeaponObjects;
            for (int i = 0; i < objects.Count; i++) objects[i].SetActive(show);
        }
    }

    /// <summary>
    /// Attack on or off with its variant: −1 when off, 999 for the special attack, else one of eight
    /// at random. The special attack also asks for the boss-kill slow motion half a second later.
    /// </summary>
    public override void SetAttackState(bool b, bool specialAttack)
    {
        base.SetAttackState(b, specialAttack);
        int type = !b ? NO_ATTACK : specialAttack ? SPECIAL_ATTACK : GameRandom.Range(0, AttackVariants);
        _animator?.SetInteger(ATTACK_TYPE_PARAM, type);
        if (specialAttack && isActiveAndEnabled) StartBossKill();
    }

    protected override void Awake()
    {
        base.Awake();
        _bossKill = new BossKillSteps(this);
        _untilBossKillDue = new WaitUntil(BossKillDue);
    }

    // A lone boss in reach asks for the special attack every frame until it falls, and each ask
    // brings its own slow motion half a second of game time on: hundreds at once while time is
    // slowed. One body works through the asks' due times in order, as a wait per ask would.
    private void StartBossKill()
    {
        if (_bossKillRun.isDone)
        {
            // A run that was stopped dropped its asks with it.
            _bossKillDue.Clear();
            _bossKillDue.Enqueue(Time.time + BossKillSlowMotionDelay);
            _bossKillRun = StartPooledRoutine(_bossKill!.Restart());
            return;
        }
        _bossKillDue.Enqueue(Time.time + BossKillSlowMotionDelay);
    }

    private bool BossKillDue() => _bossKillDue.Count > 0 && Time.time >= _bossKillDue.Peek();

    private sealed class BossKillSteps(PlayerAnim anim) : RoutineSteps
    {
        protected override object? Step(int step)
        {
            var due = anim._bossKillDue;
            while (due.Count > 0 && Time.time >= due.Peek())
            {
                due.Dequeue();
                SlowMotionController.Instance?.DoSlowMotion(SlowMotionController.SlowMotionType.BossKill);
            }
            return due.Count > 0 ? anim._untilBossKillDue : End;
        }
    }

    public override void SetPush() => _animator?.SetTrigger(FALL_PARAM);

    public override void SetStandUp() => _animator?.SetTrigger(STANDUP_PARAM);

    public void Resurrection() => _animator?.SetTrigger(STANDUP_PARAM);

    public void SetWinAnim() => _animator?.SetTrigger(WIN_PARAM);

    public void StartUltimate() => _animator?.SetBool(ULTIMATE_PARAM, true);

    public void EndtUltimate() => _animator?.SetBool(ULTIMATE_PARAM, false);
}

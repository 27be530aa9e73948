/*
 * Builds the state machines that turn gameplay parameters into stick-figure clips, and caches them
 * so animators of one kind share a controller. Player and Enemy look up their cache and call the
 * matching builder on a miss. Each builder declares the parameters, wires a base layer for
 * whole-body states such as idle, run and death, then adds an upper-body attack layer that plays
 * over it, so a figure can run and strike together. Both layers read the same parameters, which is
 * how death on the base layer also empties the attack layer.
 */
using Whirlblade.Engine.Animation;

namespace Whirlblade.Game.Look;

/// <summary>
/// Ready-made animation sets for stick fighters, one per weapon family, shared by every animator
/// that plays them. The fighter's set reads "move", "attack", "attack_type" (-1 none, 0..7
/// variants, 999 special), "death", "ultimate", "multiplier" and the triggers "fall", "standup"
/// and "win"; the enemy's set reads "move", "idle_type", "death" and the trigger "attack", and for
/// guns also "aim": while it is set the gun stays levelled between shots.
/// </summary>
public static class StickAnimationSets
{
    public const string MOVE = "move";
    public const string ATTACK = "attack";
    public const string ATTACK_TYPE = "attack_type";
    public const string DEATH = "death";
    public const string ULTIMATE = "ultimate";
    public const string FALL = "fall";
    public const string STANDUP = "standup";
    public const string WIN = "win";
    public const string MULTIPLIER = "multiplier";
    public const string IDLE_TYPE = "idle_type";
    public const string AIM = "aim";

    /// <summary>The "attack_type" value of the special strike.</summary>
    public const int SPECIAL_ATTACK = 999;

    /// <summary>
    /// Entries stay for the life of the process and are handed out by reference, so a change to a
    /// returned controller reaches all animators using it.
    /// </summary>
    private static readonly Dictionary<WeaponFamily, AnimatorController> PlayerSets = new();
    private static readonly Dictionary<(WeaponFamily, int), AnimatorController> EnemySets = new();

    /// <summary>The fighter's set for a weapon family.</summary>
    public static AnimatorController Player(WeaponFamily family)
    {
        if (!PlayerSets.TryGetValue(family, out var c))
        {
            c = BuildPlayer(family);
            PlayerSets[family] = c;
        }
        return c;
    }

    /// <summary>An enemy's set for a weapon family, with <paramref name="idleCount"/> idle variants chosen by "idle_type".</summary>
    public static AnimatorController Enemy(WeaponFamily family, int idleCount = StickClips.IdleVariants)
    {
        // Clamped before the key is made, so 0 and 1 share one entry, and BuildEnemy has at least
        // one idle for its idles[0] transitions.
        idleCount = Math.Clamp(idleCount, 1, StickClips.IdleVariants);
        if (!EnemySets.TryGetValue((family, idleCount), out var c))
        {
            c = BuildEnemy(family, idleCount);
            EnemySets[(family, idleCount)] = c;
        }
        return c;
    }

    private static AnimatorController BuildPlayer(WeaponFamily family)
    {
        // ATTACK_TYPE starts at -1, which matches neither a variant nor the special; MULTIPLIER
        // starts at 1 so gun clips run at normal speed until a caller changes it.
        var c = new AnimatorController($"Fighter {family}")
            .AddParameter(MOVE, AnimatorControllerParameterType.Bool)
            .AddParameter(ATTACK, AnimatorControllerParameterType.Bool)
            .AddParameter(ATTACK_TYPE, AnimatorControllerParameterType.Int, -1f)
            .AddParameter(DEATH, AnimatorControllerParameterType.Bool)
            .AddParameter(ULTIMATE, AnimatorControllerParameterType.Bool)
            .AddParameter(FALL, AnimatorControllerParameterType.Trigger)
            .AddParameter(STANDUP, AnimatorControllerParameterType.Trigger)
            .AddParameter(WIN, AnimatorControllerParameterType.Trigger)
            .AddParameter(MULTIPLIER, AnimatorControllerParameterType.Float, 1f);

        var b = c.baseLayer;
        var idle = b.AddState("Idle", StickClips.Idle(family, 0));
        var run = b.AddState("Run", StickClips.Run(family));
        var fall = b.AddState("Fall", StickClips.Fall());
        var standUp = b.AddState("StandUp", StickClips.StandUp(family));
        var death = b.AddState("Death", StickClips.Death());
        var win = b.AddState("Win", StickClips.Win(family));
        var ultimate = b.AddState("Ultimate", StickClips.UltimateSpin(family));

        b.AddAnyStateTransition(death).When(DEATH).Fade(0.15f);
        b.AddAnyStateTransition(fall).When(FALL).Fade(0.1f);
        b.AddAnyStateTransition(win).When(WIN).Fade(0.15f);
        // ULTIMATE is barred while DEATH is set, so the two any-state transitions cannot both
        // hold.
        b.AddAnyStateTransition(ultimate).When(ULTIMATE).WhenNot(DEATH).Fade(0.15f);
        idle.AddTransition(run).When(MOVE).Fade(0.15f);
        run.AddTransition(idle).WhenNot(MOVE).Fade(0.2f);
        // Death can be left in two ways: the STANDUP trigger plays the get-up clip, while clearing
        // DEATH fades straight to idle.
        death.AddTransition(standUp).When(STANDUP).Fade(0.2f);
        death.AddTransition(idle).WhenNot(DEATH).Fade(0.3f);
        fall.AddTransition(standUp).When(STANDUP).Fade(0.15f);
        // With no condition besides the exit time, the clip plays to its end once and then returns
        // to idle.
        standUp.AddTransition(idle).AtExit(1f).Fade(0.2f);
        win.AddTransition(idle).AtExit(1f).Fade(0.25f);
        ultimate.AddTransition(idle).WhenNot(ULTIMATE).Fade(0.2f);

        var attacks = c.AddLayer("Attack", AnimatorLayer.UpperBody);
        var none = attacks.AddState("Empty");
        // Only gun attacks have their playback speed tied to MULTIPLIER; null leaves the other
        // families' swings unscaled.
        string? speed = family is WeaponFamily.Gun or WeaponFamily.TwoGuns ? MULTIPLIER : null;
        for (int i = 0; i < StickAttackClips.Variants; i++)
        {
            var s = attacks.AddState($"Attack{i}", StickAttackClips.Attack(family, i));
            s.speedParameter = speed;
            // ATTACK is a bool here, so the looping clip repeats until it is cleared. With ATTACK
            // set, changing ATTACK_TYPE from 3 to 4 moves from Attack3 to Attack4.
            attacks.AddAnyStateTransition(s).When(ATTACK).WhenEquals(ATTACK_TYPE, i).WhenNot(DEATH).WhenNot(ULTIMATE).Fade(0.08f);
            s.AddTransition(none).WhenNot(ATTACK).Fade(0.15f);
        }
        var special = attacks.AddState("Special", StickAttackClips.Special(family));
        // The layer covers the upper body only, but the special strike also poses the legs and
        // moves the hips.
        special.fullBody = true;
        // Reads ATTACK_TYPE alone, not ATTACK: the special starts when the type becomes 999 and
        // lasts until the type changes.
        attacks.AddAnyStateTransition(special).WhenEquals(ATTACK_TYPE, SPECIAL_ATTACK).WhenNot(DEATH).Fade(0.1f);
        special.AddTransition(none).WhenNotEqual(ATTACK_TYPE, SPECIAL_ATTACK).Fade(0.2f);
        // Falling, dying or spinning ends any swing at once.
        attacks.AddAnyStateTransition(none).When(DEATH).Fade(0.1f);
        attacks.AddAnyStateTransition(none).When(ULTIMATE).Fade(0.1f);
        return c;
    }

    private static AnimatorController BuildEnemy(WeaponFamily family, int idleCount)
    {
        // ATTACK is a trigger here, unlike the fighter's bool: one trigger gives one strike, which
        // is why the attack state below leaves by exit time.
        var c = new AnimatorController($"Enemy {family}")
            .AddParameter(MOVE, AnimatorControllerParameterType.Bool)
            .AddParameter(IDLE_TYPE, AnimatorControllerParameterType.Int)
            .AddParameter(DEATH, AnimatorControllerParameterType.Bool)
            .AddParameter(ATTACK, AnimatorControllerParameterType.Trigger)
            .AddParameter(FALL, AnimatorControllerParameterType.Trigger)
            .AddParameter(STANDUP, AnimatorControllerParameterType.Trigger);

        var b = c.baseLayer;
        var idles = new AnimatorState[idleCount];
        for (int i = 0; i < idleCount; i++) idles[i] = b.AddState($"Idle{i}", StickClips.Idle(family, i));
        var run = b.AddState("Run", StickClips.Run(family));
        var death = b.AddState("Death", StickClips.Death());
        var fall = b.AddState("Fall", StickClips.Fall());
        var standUp = b.AddState("StandUp", StickClips.StandUp(family));

        b.AddAnyStateTransition(death).When(DEATH).Fade(0.12f);
        // A fall cannot interrupt death while DEATH is set, and the death state gets no outgoing
        // transition of its own, so a dead enemy stays down.
        b.AddAnyStateTransition(fall).When(FALL).WhenNot(DEATH).Fade(0.1f);
        fall.AddTransition(standUp).When(STANDUP).Fade(0.15f);
        standUp.AddTransition(idles[0]).AtExit(1f).Fade(0.2f);
        for (int i = 0; i < idleCount; i++)
        {
            idles[i].AddTransition(run).When(MOVE).Fade(0.15f);
            // The index in the idles array doubles as the IDLE_TYPE value, so running stops
            // straight into the idle currently drawn.
            run.AddTransition(idles[i]).WhenNot(MOVE).WhenEquals(IDLE_TYPE, i).Fade(0.2f);
            for (int j = 0; j < idleCount; j++)
            {
                // A new idle is taken at the end of a loop of the current one, not the moment it is drawn.
                if (i != j) idles[i].AddTransition(idles[j]).WhenEquals(IDLE_TYPE, j).AtExit(1f).Fade(0.3f);
            }
        }
        // Catches an IDLE_TYPE outside the built range, e.g. 5 with two idles, which would
        // otherwise leave the enemy running on the spot. It also holds for valid types, so it is
        // added after the specific transitions.
        run.AddTransition(idles[0]).WhenNot(MOVE).Fade(0.2f);

        var attacks = c.AddLayer("Attack", AnimatorLayer.UpperBody);
        var none = attacks.AddState("Empty");
        // Enemies use variant 0 alone; for guns, the aim state below is posed to match it.
        var attack = attacks.AddState("Attack", StickAttackClips.Attack(family, 0));
        attacks.AddAnyStateTransition(attack).When(ATTACK).WhenNot(DEATH).Fade(0.08f);
        if (family is WeaponFamily.Gun or WeaponFamily.TwoGuns)
        {
            // A shooter keeps its gun on the target between shots instead of dropping it to the hip.
            c.AddParameter(AIM, AnimatorControllerParameterType.Bool);
            var aim = attacks.AddState("Aim", StickAttackClips.Aim(family));
            none.AddTransition(aim).When(AIM).WhenNot(DEATH).Fade(0.2f);
            aim.AddTransition(none).WhenNot(AIM).Fade(0.25f);
            // When AIM is set, this and the plain exit to the empty state both hold at the clip's
            // end, so this one is added first.
            attack.AddTransition(aim).AtExit(1f).When(AIM).Fade(0.1f);
        }
        attack.AddTransition(none).AtExit(1f).Fade(0.15f);
        // The attack layer has to be emptied separately, or a swing would go on over the death
        // clip.
        attacks.AddAnyStateTransition(none).When(DEATH).Fade(0.1f);
        return c;
    }
}

/*
 * Checks what the player sees and hears of the fighter: attack animation and slow motion, weapon
 * models, skins and sounds. The animation and sound tests take the component from a full rig and
 * call it directly; the skin tests need only a host and stored preferences, which must be set
 * before the object that reads them is made. Sounds are judged by the shared SoundPlayer's
 * history, so those tests clear it first.
 */
using Whirlblade.Engine.Audio;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Rendering.Figures;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Look;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Scenes;

namespace Whirlblade.Game.Tests.Combat;

/// <summary>The fighter's animation parameters, weapon models, skins and sounds.</summary>
public sealed class PlayerLookTests
{
    [Theory]
    [InlineData(false, false, PlayerAnim.NO_ATTACK, false)]
    [InlineData(false, true, PlayerAnim.NO_ATTACK, true)]
    [InlineData(true, true, PlayerAnim.SPECIAL_ATTACK, true)]
    public void Attack_state_sets_its_variant_and_a_special_attack_asks_for_the_boss_kill_slow_motion_half_a_second_later(bool attack, bool special, int type, bool slows)
    {
        using var rig = new FighterRig();
        var anim = rig.Fighter.GetComponent<PlayerAnim>()!;

        // The two flags act apart: in the second row there is no attack, yet the special flag
        // still brings the slow motion.
        anim.SetAttackState(attack, special);
        Assert.Equal(attack, rig.Animator.GetBool(StickAnimationSets.ATTACK));
        Assert.Equal(type, rig.Animator.GetInteger(PlayerAnim.ATTACK_TYPE_PARAM));

        // 0.45 s is just before the half second and the next 0.1 s goes just past it, so the delay
        // is bracketed from both sides.
        rig.Seconds(0.45f);
        Assert.Equal(1f, Time.timeScale);
        rig.Seconds(0.1f);
        Assert.Equal(slows ? 0.05f : 1f, Time.timeScale, 3);
    }

    [Fact]
    public void Every_special_attack_starts_its_own_delayed_slow_motion()
    {
        using var rig = new FighterRig();
        var anim = rig.Fighter.GetComponent<PlayerAnim>()!;
        anim.SetAttackState(true, true);
        rig.Seconds(0.3f);
        // Called at 0.3 s, while the first delay still runs. The first is due at 0.5 s and the
        // second at 0.8 s; the checks fall at 0.55 and 0.95 s.
        anim.SetAttackState(true, true);
        rig.Seconds(0.25f);
        Assert.Equal(0.05f, Time.timeScale, 3);    // the first one's half second is up
        // Ends the first slow motion, so that the one seen later can only be the second call's.
        rig.SlowMotion!.OnRoundEnd(true);          // back to normal time at once
        Assert.Equal(1f, Time.timeScale);
        rig.Seconds(0.4f);
        Assert.Equal(0.05f, Time.timeScale, 3);    // the second one's is up too
    }

    [Fact]
    public void A_normal_attack_picks_each_of_the_eight_variants()
    {
        using var rig = new FighterRig();
        var anim = rig.Fighter.GetComponent<PlayerAnim>()!;
        var seen = new HashSet<int>();
        // The variant is picked at random. If the picks are even, the chance that 400 of them miss
        // one of the eight is far too small to matter.
        for (int i = 0; i < 400; i++)
        {
            anim.SetAttackState(true, false);
            seen.Add(rig.Animator.GetInteger(PlayerAnim.ATTACK_TYPE_PARAM));
        }
        Assert.Equal(Enumerable.Range(0, 8), seen.Order());
        // Past the half second, to show that a normal attack asks for no slow motion.
        rig.Seconds(0.6f);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(WeaponType.Katane, 1)]
    [InlineData(WeaponType.Machetes, 2)]
    [InlineData((WeaponType)99, 0)]
    public void SetAnimator_shows_only_the_models_of_its_weapon_and_a_type_without_entry_hides_them_all(WeaponType type, int shown)
    {
        using var rig = new FighterRig(weapon: WeaponType.Staff);
        var anim = rig.Fighter.GetComponent<PlayerAnim>()!;
        var before = rig.Animator.runtimeAnimatorController;

        anim.SetAnimator((int)type);

        // Gathers the switched-on models of all entries, each with its weapon type, so a model
        // left on from the staff would be found.
        var active = anim.Animators.SelectMany(e => e.WeaponObjects.Select(o => (e.WeaponType, o))).Where(x => x.o.activeSelf).ToList();
        Assert.Equal(shown, active.Count);
        Assert.All(active, x => Assert.Equal(type, x.WeaponType));
        var entry = anim.Animators.FirstOrDefault(e => e.WeaponType == type);
        // A type without an entry gives null here, and the animator must then keep the controller
        // it had before.
        Assert.Same(entry?.Animator ?? before, rig.Animator.runtimeAnimatorController);
    }

    [Fact]
    public void The_stored_skin_dresses_the_fighter_when_it_is_made_and_the_default_skin_becomes_owned()
    {
        using var host = new HeadlessHost(persistent: false);
        // Stored before the fighter is made, because the skin is put on while it is being created.
        Preferences.SetInt(GameKeys.CURRENT_SKIN, (int)SkinType.Knight);
        var fighter = SceneObject.Instantiate(FighterPrefabs.Fighter);
        var figure = fighter.GetComponentInChildren<StickFigureRenderer>()!;

        var knight = FighterSkins.Get(SkinType.Knight)!;
        Assert.Same(knight.Skin, figure.skin);
        Assert.Equal(knight.Build, figure.build);
        // Ownership is stored per skin, under a key that ends in the skin's number.
        Assert.Equal(1, Preferences.GetInt(GameKeys.SKIN_UNLOCKED + "0"));
    }

    [Theory]
    [InlineData(42)]                        // no such skin at all
    [InlineData((int)SkinType.RoboCat)]     // a skin the catalogue leaves out
    public void A_stored_skin_without_a_catalogue_entry_leaves_the_figure_as_it_is(int stored)
    {
        using var host = new HeadlessHost(persistent: false);
        var figure = new SceneObject("figure").AddComponent<StickFigureRenderer>();
        var detective = FighterSkins.Get(SkinType.Detective)!;
        // The figure first wears a skin that the list below does not hold, so a fall back to the
        // default or the knight would be noticed.
        detective.ApplyTo(figure);
        var config = new SkinsConfig([new Skin(SkinType.Default, 0, FighterSkins.Get(SkinType.Default)!), new Skin(SkinType.Knight, 10, FighterSkins.Get(SkinType.Knight)!)]);
        Preferences.SetInt(GameKeys.CURRENT_SKIN, stored);

        var controller = new SceneObject("skins").AddComponent<PlayerSkinController>(c =>
        {
            c.Config = config;
            c.Mesh = figure;
        });

        // Making the controller has already looked for the stored skin, found no entry and left
        // both skin and build alone.
        Assert.Same(detective.Skin, figure.skin);
        Assert.Equal(detective.Build, figure.build);

        // The shop stores a listed skin and asks again: now it is worn.
        Preferences.SetInt(GameKeys.CURRENT_SKIN, (int)SkinType.Knight);
        // SetSkin reads the stored choice anew; storing it does not change the figure by itself.
        controller.SetSkin();
        Assert.Same(FighterSkins.Get(SkinType.Knight)!.Skin, figure.skin);
    }

    [Fact]
    public void Nothing_stored_keeps_the_controllers_own_skin()
    {
        using var host = new HeadlessHost(persistent: false);
        var figure = new SceneObject("figure").AddComponent<StickFigureRenderer>();
        new SceneObject("skins").AddComponent<PlayerSkinController>(c =>
        {
            c.Config = SkinsConfig.Current;
            // Set in the callback and checked without a step, so the controller dresses its figure
            // while it is being added.
            c.CurrentSkin = SkinType.Sakuro;
            c.Mesh = figure;
        });
        Assert.Same(FighterSkins.Get(SkinType.Sakuro)!.Skin, figure.skin);
    }

    [Fact]
    public void The_nine_skins_are_nine_different_looks()
    {
        var looks = Enum.GetValues<SkinType>().Select(t => FighterSkins.Get(t)!).ToList();
        // Accessories are compared by their joined names, as two separate lists would count as
        // different even with the same content.
        Assert.Equal(9, looks.Select(l => (l.Skin.bodyColor, l.Skin.headColor, l.Build, string.Join("+", l.Skin.accessories.Select(a => a.name)))).Distinct().Count());
        Assert.Null(FighterSkins.Get((SkinType)9));
    }

    [Fact]
    public void A_swing_every_frame_plays_the_swing_sound_back_to_back_never_over_itself()
    {
        using var rig = new FighterRig();
        var sounds = rig.Fighter.GetComponent<PlayerSounds>()!;
        var swing = FighterPrefabs.Sounds.swing;
        var player = SoundPlayer.Instance;
        player.ClearHistory();
        // Four and a half clip lengths hold five starts, or four when rounding up to frames adds
        // up. A clip of 0.1 s gives 27 frames: starts 6 apart make five, 7 apart make four.
        float seconds = swing.length * 4.5f;
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            // Asked for in each frame; the component itself must drop the calls made while the
            // clip still plays.
            sounds.PlaySwipe();
            rig.Host.Step(1f / 60f);
        }
        // Each swing starts once the last has ended: never sooner (overlap), never much later (a gap).
        var starts = player.History.Where(h => h.clip == swing.name).Select(h => h.frame).ToList();
        Assert.InRange(starts.Count, 4, 5);
        long length = (long)MathF.Ceiling(swing.length * 60f);
        for (int i = 1; i < starts.Count; i++) Assert.InRange(starts[i] - starts[i - 1], length, length + 1);
    }

    [Fact]
    public void The_tornado_loops_once_however_often_it_is_asked_for_and_stops()
    {
        using var rig = new FighterRig();
        var sounds = rig.Fighter.GetComponent<PlayerSounds>()!;
        var tornado = FighterPrefabs.Sounds.tornado;
        var player = SoundPlayer.Instance;
        player.ClearHistory();
        sounds.PlayTornado();
        rig.Seconds(tornado.length * 2f);
        // Asked for again after two clip lengths, when only a loop can still be playing; the
        // history must show a single start.
        sounds.PlayTornado();
        Assert.True(player.IsPlaying(tornado));
        Assert.Single(player.History, h => h.clip == tornado.name && h.loop);

        sounds.StopTornado();
        Assert.False(player.IsPlaying(tornado));
        // Stopping a sound that no longer plays must do no harm.
        sounds.StopTornado();
    }

    [Fact]
    public void Kills_coins_falls_and_the_special_attack_may_overlap()
    {
        using var rig = new FighterRig();
        var sounds = rig.Fighter.GetComponent<PlayerSounds>()!;
        var player = SoundPlayer.Instance;
        player.ClearHistory();
        sounds.PlayKill();
        sounds.PlayKill();
        sounds.PlayCoins();
        sounds.PlayCoins();
        sounds.PlayFall();
        sounds.PlaySpecialAttack();
        sounds.PlaySpecialAttack();
        Assert.Equal(2, player.PlayCount(FighterPrefabs.Sounds.kill));
        Assert.Equal(2, player.PlayCount(FighterPrefabs.Sounds.coin));
        Assert.Equal(1, player.PlayCount(FighterPrefabs.Sounds.fall));
        Assert.Equal(2, player.PlayCount(FighterPrefabs.Sounds.specialStrike));
        // Two kills, two coins, one fall and two strikes make seven sounds started without a step
        // between them, so all need voices at once.
        Assert.True(player.voiceCount >= 7);
    }
}

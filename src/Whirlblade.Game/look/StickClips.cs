/*
 * Builds clips whose poses are computed rather than stored: each factory returns an AnimationClip
 * with a name, a length, a loop flag and a function that writes the pose for time t into a
 * StickPose. That function works only from t, the pose handed in and values captured when the clip
 * was built, so nothing carries over between samples. Idle, Run, StandUp and Win start from the
 * arm poses of Hold, which keeps a weapon carried alike across them. Looping clips need motions
 * that meet again at the clip's length, while one-shot clips ease towards a resting pose.
 */
using Whirlblade.Engine.Animation;
using static Whirlblade.Game.Look.PoseKit;

namespace Whirlblade.Game.Look;

/// <summary>
/// The procedural clips of the stick fighters: idles, run, reactions, win and the ultimate spin,
/// each holding the weapon of its family. Attacks are in <see cref="StickAttackClips"/>.
/// </summary>
public static class StickClips
{
    /// <summary>How many idle variants <see cref="Idle"/> knows.</summary>
    public const int IdleVariants = 4;

    /// <summary>The arms' carrying pose for a family (right, left).</summary>
    internal static (ArmKey Right, ArmKey Left) Hold(WeaponFamily family) => family switch
    {
        WeaponFamily.Blade => (new ArmKey(25f, 14f, 0f, 60f, handPitch: 15f), new ArmKey(15f, 14f, 0f, 45f)),
        WeaponFamily.Staff => (new ArmKey(40f, 6f, 35f, 55f, handPitch: -10f, handYaw: 80f), new ArmKey(45f, 4f, 40f, 60f, handYaw: -30f)),
        WeaponFamily.Nunchucks => (new ArmKey(30f, 16f, 0f, 75f, handPitch: 10f), new ArmKey(20f, 14f, 0f, 50f)),
        WeaponFamily.Gun => (new ArmKey(35f, 10f, 5f, 40f, handPitch: 65f), new ArmKey(15f, 12f, 0f, 35f)),
        WeaponFamily.TwoGuns => (new ArmKey(35f, 10f, 5f, 40f, handPitch: 65f), new ArmKey(35f, 10f, 5f, 40f, handPitch: 65f)),
        _ => (new ArmKey(8f, 10f, 0f, 15f), new ArmKey(8f, 10f, 0f, 15f)),
    };

    /// <summary>Standing idles: 0 breathing, 1 ready stance, 2 looking around, 3 bouncing on the toes.</summary>
    public static AnimationClip Idle(WeaponFamily family, int variant)
    {
        var (r, l) = Hold(family);
        // The remainder of a negative number is negative in C#, so it is shifted up and reduced
        // again: -1 gives -1, then 3, the bounce, and 5 gives 1. Any integer therefore picks a
        // valid idle.
        switch (((variant % IdleVariants) + IdleVariants) % IdleVariants)
        {
            case 1:
                return new AnimationClip($"Idle Ready {family}", 1.6f, true, (float t, ref StickPose p) =>
                {
                    float w = Wave(t, 1.6f);
                    Hips(ref p, 0f, 18f);
                    Legs(ref p, 18f, 30f, -10f, 22f, 12f, 0.01f * w);
                    Body(ref p, new BodyKey(8f + 2f * w, -16f));
                    Head(ref p, -4f, -2f);
                    // The with expressions change a copy, so the captured carrying pose stays as
                    // it was and the offsets do not pile up from sample to sample.
                    Arm(ref p, Right, r with { raise = r.raise + 15f + 3f * w, elbow = r.elbow + 10f });
                    Arm(ref p, Left, l with { raise = l.raise + 25f, elbow = l.elbow + 25f, sweep = 15f });
                });
            case 2:
                return new AnimationClip($"Idle Look {family}", 4f, true, (float t, ref StickPose p) =>
                {
                    // Relies on Smooth resting at 0 before its range and at 1 after it. The sum
                    // then reaches 1 at 1 s, swings to 1 - 2 = -1 by 2.6 s and is back at 0 by 3.8
                    // s, just before the loop restarts.
                    float look = Smooth(t / 1f) - Smooth((t - 1.6f) / 1f) * 2f + Smooth((t - 3f) / 0.8f);
                    Legs(ref p, 2f, 6f, -2f, 6f, 7f);
                    Body(ref p, new BodyKey(2f + Wave(t, 2f), look * 6f));
                    Head(ref p, -3f, look * 55f);
                    Arm(ref p, Right, r);
                    Arm(ref p, Left, l);
                });
            case 3:
                return new AnimationClip($"Idle Bounce {family}", 0.5f, true, (float t, ref StickPose p) =>
                {
                    // Abs folds the one-second wave so that it repeats every half second, which is
                    // the clip's length. Changing one of the two without the other breaks the
                    // loop.
                    float b = MathF.Abs(Wave(t, 1f));
                    Hips(ref p, 0f, 10f);
                    Legs(ref p, 10f + 4f * b, 24f - 8f * b, -6f, 20f - 8f * b, 10f, 0.045f * b);
                    Body(ref p, new BodyKey(10f, -8f));
                    Head(ref p, -2f, -6f);
                    Arm(ref p, Right, r with { raise = r.raise + 20f + 5f * b, elbow = r.elbow + 20f });
                    Arm(ref p, Left, l with { raise = l.raise + 30f, elbow = l.elbow + 40f, sweep = 10f + 5f * b });
                });
            default:
                return new AnimationClip($"Idle {family}", 3f, true, (float t, ref StickPose p) =>
                {
                    float w = Wave(t, 3f);
                    Legs(ref p, 3f, 5f, -3f, 5f, 6f, 0.006f * w);
                    Body(ref p, new BodyKey(3f + 1.5f * w, 3f * Wave(t, 3f, 0.25f)));
                    Head(ref p, -2f - 2f * w, 4f * Wave(t, 6f));
                    Arm(ref p, Right, r with { raise = r.raise + 2f * w });
                    Arm(ref p, Left, l with { raise = l.raise + 3f * w, spread = l.spread + 2f * w });
                });
        }
    }

    /// <summary>A running loop: legs stride, the free arm pumps, the weapon arm stays ready.</summary>
    public static AnimationClip Run(WeaponFamily family)
    {
        var (r, l) = Hold(family);
        // These families keep the left arm in its carrying pose with a small pump; for the others
        // it is free and swings fully.
        bool twoHanded = family is WeaponFamily.Staff or WeaponFamily.TwoGuns;
        const float period = 0.62f;
        return new AnimationClip($"Run {family}", period, true, (float t, ref StickPose p) =>
        {
            float s = Wave(t, period), c = Wave(t, period, 0.25f);
            // Each knee bends in its own half of the stride, from 18 up to 80 when c reaches 1 or
            // -1. Max must come before Pow, because a negative base with a fractional exponent
            // gives NaN.
            float kneeR = 18f + 62f * MathF.Pow(MathF.Max(0f, c), 1.3f);
            float kneeL = 18f + 62f * MathF.Pow(MathF.Max(0f, -c), 1.3f);
            Hips(ref p, 0f, 8f * s);
            Legs(ref p, -40f * s, kneeL, 40f * s, kneeR, 3f, 0.05f * MathF.Abs(c));
            Body(ref p, new BodyKey(14f, -12f * s));
            Head(ref p, -10f, 10f * s);
            float pump = twoHanded ? 8f : 14f;
            Arm(ref p, Right, r with { raise = r.raise - pump * s, elbow = r.elbow + 5f * c });
            // Empty hands replace the ready pose set just above with a full swing, opposite in
            // sign to the left arm's, so this call has to stay second.
            if (family == WeaponFamily.None) Arm(ref p, Right, new ArmKey(15f - 40f * s, 10f, 0f, 80f));
            Arm(ref p, Left, twoHanded ? l with { raise = l.raise + pump * s } : new ArmKey(15f + 40f * s, 10f, 0f, 85f));
        });
    }

    /// <summary>Knocked over backwards, landing on the back (holds the last pose).</summary>
    public static AnimationClip Fall()
    {
        return new AnimationClip("Fall", 0.7f, false, (float t, ref StickPose p) =>
        {
            // The fall is over at 0.55 s, and the remaining 0.15 s rests on the ground.
            float k = Smooth(t / 0.55f);
            // The end values of the hips, pitch -82 and offsets -0.84 and -0.35, are the ones
            // StandUp starts from. Change them in both clips, or the body jumps between the two.
            Hips(ref p, -82f * k, 0f);
            // The sine terms vanish at k = 0 and k = 1 and only shape the way down: the first knee
            // goes from 30 through 50 at the middle and back to 30.
            Legs(ref p, 20f + 30f * k, 30f + 20f * MathF.Sin(k * MathF.PI), 10f + 45f * k, 20f + 30f * MathF.Sin(k * MathF.PI), 8f);
            p.hipsOffset.Y = -0.84f * k + 0.06f * MathF.Sin(k * MathF.PI);
            p.hipsOffset.Z = -0.35f * k;
            Body(ref p, new BodyKey(20f * MathF.Sin(k * MathF.PI), 0f));
            Head(ref p, 25f * k, 10f * k);
            Arm(ref p, Right, new ArmKey(60f + 80f * k, 50f, 0f, 30f));
            Arm(ref p, Left, new ArmKey(60f + 70f * k, 55f, 0f, 40f));
        });
    }

    /// <summary>From lying on the back up to standing.</summary>
    public static AnimationClip StandUp(WeaponFamily family)
    {
        var (r, l) = Hold(family);
        return new AnimationClip($"Stand Up {family}", 0.9f, false, (float t, ref StickPose p) =>
        {
            float k = Smooth(t / 0.9f);
            // Sitting up takes the first half of the clip, so the hips are level again while the
            // legs are still deeply bent; the rest of the time goes into rising.
            float sit = Smooth(t / 0.45f);
            float pitch = -82f + 82f * sit;
            Hips(ref p, pitch * (1f - k * 0.2f), 0f);
            float crouch = MathF.Sin(k * MathF.PI);
            // The crouch peaks at k = 0.5, where the first leg is at 25 + 60 = 85 with its knee at
            // 87.5. At k = 1 both legs are at 0 with the knees at 5, nearly straight.
            Legs(ref p, 50f * (1f - k) + 60f * crouch, 50f + 60f * crouch - 45f * k, 55f * (1f - k) + 40f * crouch, 50f + 50f * crouch - 45f * k, 8f);
            // Reads the height already in the pose and fades over to it from the lying height, so
            // this must follow the Hips and Legs calls.
            p.hipsOffset.Y = -0.84f * (1f - k) + p.hipsOffset.Y * k;
            p.hipsOffset.Z = -0.35f * (1f - k);
            Body(ref p, new BodyKey(35f * crouch, 0f));
            Head(ref p, 20f * (1f - k), 0f);
            // Ending exactly on the carrying pose lets an idle or a run take over without the arms
            // jumping.
            Arm(ref p, Right, ArmKey.Lerp(new ArmKey(40f, 40f, 0f, 20f), r, k));
            Arm(ref p, Left, ArmKey.Lerp(new ArmKey(30f, 40f, 0f, 20f), l, k));
        });
    }

    /// <summary>Knees give way and the figure falls on its face (holds the last pose).</summary>
    public static AnimationClip Death()
    {
        return new AnimationClip("Death", 1f, false, (float t, ref StickPose p) =>
        {
            float knees = Smooth(t / 0.35f);
            // The fall starts at 0.3 s, slightly before the knees have finished at 0.35 s, so the
            // two movements run into each other. It ends at 0.8 s, and the body then lies still.
            float fall = Smooth((t - 0.3f) / 0.5f);
            Hips(ref p, 80f * fall, 10f * fall);
            Legs(ref p, 10f * knees - 20f * fall, 90f * knees * (1f - fall) + 10f * fall, 20f * knees - 15f * fall, 80f * knees * (1f - fall) + 15f * fall, 8f);
            // The factor 1 - fall takes the kneeling drop out as the lying drop comes in: -0.45 on
            // the knees, -0.84 at the end. Without it they would add up to -1.29 and sink the body
            // too far.
            p.hipsOffset.Y = -0.45f * knees * (1f - fall) - 0.84f * fall;
            p.hipsOffset.Z = 0.3f * fall;
            Body(ref p, new BodyKey(25f * knees * (1f - fall), 0f, 8f * knees));
            Head(ref p, 20f * knees - 35f * fall, 20f * fall);
            Arm(ref p, Right, new ArmKey(20f + 140f * fall, 20f + 30f * fall, 0f, 20f));
            Arm(ref p, Left, new ArmKey(15f + 150f * fall, 25f + 30f * fall, 0f, 25f));
        });
    }

    /// <summary>Two cheering jumps with the weapon held high.</summary>
    public static AnimationClip Win(WeaponFamily family)
    {
        var (r, _) = Hold(family);
        return new AnimationClip($"Win {family}", 1.6f, false, (float t, ref StickPose p) =>
        {
            // Runs from 0 to 1 twice in the 1.6 s, once for each jump.
            float u = (t % 0.8f) / 0.8f;
            // Above zero only for u from about 0.15 to 0.95, with the top near 0.55, so each jump
            // begins and ends on the ground.
            float jump = MathF.Max(0f, MathF.Sin(u * MathF.PI * 1.25f - 0.6f));
            // Bends only in the second half of each jump, most at u = 0.75 with 0.6, as the figure
            // comes down.
            float crouch = MathF.Max(0f, -MathF.Sin(u * MathF.PI * 2f)) * 0.6f;
            Legs(ref p, 10f + 25f * crouch, 20f + 60f * crouch + 30f * jump, 5f + 25f * crouch, 20f + 60f * crouch + 40f * jump, 9f, 0.45f * jump);
            Body(ref p, new BodyKey(-8f * jump + 15f * crouch, 0f));
            Head(ref p, -15f * jump, 0f);
            // Only the hand's pitch is taken from the family's carrying pose; the raised arm is
            // the same for all weapons.
            Arm(ref p, Right, new ArmKey(160f - 30f * crouch, 20f, 0f, 20f, handPitch: r.handPitch));
            Arm(ref p, Left, new ArmKey(165f - 40f * crouch, 25f, 0f, 15f));
        });
    }

    /// <summary>The tornado: the whole body spins two and a half turns a second, arms and weapon out.</summary>
    public static AnimationClip UltimateSpin(WeaponFamily family)
    {
        return new AnimationClip($"Ultimate {family}", 0.4f, true, (float t, ref StickPose p) =>
        {
            float u = t / 0.4f;
            // The turn is linear and covers exactly 360 in one clip, so the loop restarts facing
            // the same way at an even speed. The length 0.4 also appears in the clip, in u and in
            // the wave below, and these must change together.
            Hips(ref p, 0f, 360f * u);
            Legs(ref p, 25f, 50f, -5f, 30f, 12f, 0.12f + 0.03f * Wave(t, 0.4f));
            Body(ref p, new BodyKey(6f, 0f, 6f));
            Head(ref p, 5f, -15f);
            Arm(ref p, Right, new ArmKey(80f, 75f, -10f, 5f, handPitch: 90f));
            Arm(ref p, Left, new ArmKey(80f, 75f, -10f, 5f, handPitch: family == WeaponFamily.Staff ? 0f : 90f));
        });
    }
}

/*
 * Generates attack animations in code: each clip is a function that writes a pose for a time t,
 * using the joint writers of PoseKit. Attack picks a variant and sends melee families to Swing,
 * which blends guard, wind-up and hit poses taken from the tables, and gun families to Shoot,
 * which adds recoil to a steady aim. Aim and Shoot both take their angles from ShotAim, so an
 * aiming figure can fire without a jump. Special builds a separate whole-body strike. Melee swings
 * and specials carry StrikeEvent, while ordinary shots do not.
 */
using Whirlblade.Engine.Animation;
using static Whirlblade.Game.Look.PoseKit;

namespace Whirlblade.Game.Look;

/// <summary>
/// Attack clips: eight variants per weapon family and a special strike. Melee variants raise the
/// strike event <see cref="StrikeEvent"/> at the moment of the hit; every variant loops, starting
/// and ending in the family's guard so that back-to-back attacks flow.
/// </summary>
public static class StickAttackClips
{
    /// <summary>Name of the clip event at the hit of melee attacks.</summary>
    public const string StrikeEvent = "OnDashEvent";

    /// <summary>
    /// The length of each move table below and the range of the attack states in
    /// StickAnimationSets; a table with fewer rows would fail on lookup.
    /// </summary>
    public const int Variants = 8;

    /// <summary>
    /// One melee attack as two key poses, wound up and at the hit; the guard at either end comes
    /// from the family's hold. Length is in seconds, and Whirl is the number of circles the right
    /// arm adds over the clip, 0 for none.
    /// </summary>
    private readonly record struct Move(ArmKey WindR, ArmKey HitR, ArmKey WindL, ArmKey HitL, BodyKey WindBody, BodyKey HitBody, float Length = 0.55f, float Whirl = 0f);

    /// <summary>
    /// Arm values run raise, spread, sweep, elbow, hand pitch, hand yaw, hand roll, in degrees;
    /// body values start with lean and twist. Sweep is mirrored per side, so a positive one carries
    /// either arm across the body: in the first row the right arm goes from -75 to 70, a slash from
    /// right to left.
    /// </summary>
    private static readonly Move[] Blade =
    [
        // Horizontal slash, right to left.
        new(new(85f, 10f, -75f, 35f, 80f), new(85f, 5f, 70f, 10f, 85f), new(40f, 30f, 0f, 60f), new(30f, 45f, -20f, 40f), new(4f, 40f), new(10f, -40f)),
        // Backhand, left to right.
        new(new(80f, 0f, 85f, 95f, 80f), new(80f, 15f, -65f, 10f, 85f), new(30f, 40f, -10f, 50f), new(40f, 25f, 10f, 60f), new(6f, -40f), new(8f, 40f)),
        // Overhead chop.
        new(new(170f, 10f, 0f, 70f, 60f), new(55f, 5f, 10f, 5f, 75f), new(150f, 20f, 0f, 60f), new(40f, 20f, 0f, 50f), new(-12f, 5f, 0f, 0f, 0f), new(25f, -5f, 0f, 0f, 0.08f)),
        // Diagonal down, high right to low left.
        new(new(150f, 30f, -40f, 45f, 70f), new(35f, 0f, 60f, 10f, 80f), new(40f, 35f, 0f, 50f), new(20f, 40f, -10f, 40f), new(-5f, 35f, 6f), new(22f, -35f, -6f, 0f, 0.05f)),
        // Thrust.
        new(new(55f, 15f, -10f, 115f, 90f), new(92f, 0f, 5f, 0f, 90f), new(60f, 20f, 20f, 80f), new(25f, 40f, -10f, 30f), new(0f, 30f), new(18f, -15f, 0f, 0f, 0.04f)),
        // Rising slash.
        new(new(15f, 25f, -35f, 20f, 110f), new(165f, 15f, 25f, 25f, 55f), new(30f, 30f, 10f, 50f), new(60f, 40f, 0f, 60f), new(18f, 30f, 0f, 0f, 0.05f), new(-12f, -25f)),
        // Wide spinning sweep.
        new(new(80f, 30f, -95f, 25f, 85f), new(80f, 25f, 110f, 15f, 85f), new(70f, 60f, 20f, 20f), new(75f, 70f, -30f, 20f), new(6f, 60f), new(6f, -85f)),
        // Quick jab cut, low.
        new(new(40f, 25f, -50f, 60f, 95f), new(60f, 5f, 55f, 20f, 95f), new(25f, 30f, 0f, 55f), new(35f, 35f, 10f, 60f), new(20f, 25f, 0f, 0f, 0.06f), new(26f, -30f, 0f, 0f, 0.08f), 0.42f),
    ];

    /// <summary>
    /// The sixth arm value, a hand yaw of 80, turns the staff in the right hand in all rows. The
    /// overhead twirl goes from roll -60 to 300: written as plain numbers, that is a full
    /// 360-degree turn instead of no turn at all.
    /// </summary>
    private static readonly Move[] Staff =
    [
        // Overhead smash, both hands.
        new(new(165f, 10f, 30f, 40f, -10f, 80f), new(60f, 5f, 35f, 20f, 10f, 80f), new(170f, 10f, 35f, 45f), new(65f, 5f, 40f, 25f), new(-15f, 0f), new(28f, 0f, 0f, 0f, 0.08f), 0.6f),
        // Horizontal sweep to the left.
        new(new(70f, 20f, -50f, 50f, -10f, 80f), new(75f, 10f, 70f, 35f, -10f, 80f), new(60f, 10f, 20f, 70f), new(70f, 20f, 60f, 40f), new(5f, 45f), new(10f, -50f), 0.6f),
        // Thrust with the end.
        new(new(45f, 10f, 30f, 100f, -40f, 80f), new(85f, 0f, 40f, 10f, -5f, 80f), new(40f, 5f, 35f, 90f), new(80f, 0f, 45f, 15f), new(0f, 20f), new(20f, -10f, 0f, 0f, 0.04f), 0.5f),
        // Rising uppercut with the staff.
        new(new(20f, 15f, 30f, 30f, 30f, 80f), new(150f, 10f, 30f, 40f, -30f, 80f), new(25f, 15f, 35f, 40f), new(150f, 10f, 30f, 40f), new(20f, 10f, 0f, 0f, 0.05f), new(-15f, -10f), 0.6f),
        // Sweep to the right.
        new(new(75f, 10f, 70f, 35f, -10f, 80f), new(70f, 20f, -50f, 50f, -10f, 80f), new(70f, 20f, 60f, 40f), new(60f, 10f, 20f, 70f), new(8f, -45f), new(8f, 50f), 0.6f),
        // Twirl overhead.
        new(new(150f, 20f, 10f, 30f, -20f, 80f, -60f), new(150f, 20f, 10f, 30f, -20f, 80f, 300f), new(150f, 20f, 20f, 40f), new(150f, 20f, 20f, 40f), new(-5f, 10f), new(-5f, -10f), 0.65f, 1f),
        // Low sweep at the legs.
        new(new(40f, 20f, -60f, 30f, 30f, 80f), new(30f, 20f, 75f, 20f, 40f, 80f), new(30f, 20f, 20f, 50f), new(30f, 25f, 60f, 40f), new(30f, 40f, 0f, 0f, 0.12f), new(35f, -45f, 0f, 0f, 0.15f), 0.6f),
        // Double jab.
        new(new(60f, 10f, 35f, 80f, -30f, 80f), new(88f, 0f, 38f, 5f, -5f, 80f), new(55f, 5f, 40f, 75f), new(85f, 0f, 42f, 10f), new(2f, 15f), new(16f, -10f), 0.45f, 2f),
    ];

    /// <summary>
    /// Each row sets Whirl, from 1 to 3 circles, on top of its wind-up and hit.
    /// </summary>
    private static readonly Move[] Nunchucks =
    [
        new(new(120f, 30f, -30f, 60f, 20f), new(60f, 10f, 50f, 20f, 40f), new(30f, 35f, 0f, 60f), new(40f, 30f, -10f, 50f), new(0f, 30f), new(15f, -30f), 0.5f, 1.5f),
        new(new(90f, 40f, -60f, 40f, 10f), new(90f, 10f, 60f, 30f, 30f), new(40f, 30f, 0f, 70f), new(30f, 40f, 0f, 50f), new(5f, 40f), new(10f, -40f), 0.5f, 2f),
        new(new(170f, 10f, 0f, 50f, 0f), new(70f, 10f, 20f, 10f, 40f), new(40f, 35f, 0f, 50f), new(30f, 35f, 0f, 40f), new(-10f, 0f), new(25f, -10f, 0f, 0f, 0.06f), 0.5f, 1f),
        new(new(60f, 60f, -20f, 50f, 0f), new(100f, 30f, 40f, 30f, 20f), new(60f, 40f, 0f, 80f), new(50f, 40f, 0f, 60f), new(5f, 30f), new(8f, -35f), 0.45f, 3f),
        new(new(80f, 10f, 70f, 90f, 10f), new(85f, 20f, -60f, 15f, 20f), new(30f, 40f, 0f, 40f), new(40f, 30f, 10f, 60f), new(6f, -35f), new(8f, 35f), 0.5f, 1.5f),
        new(new(30f, 40f, -40f, 30f, 60f), new(160f, 20f, 20f, 30f, 0f), new(40f, 30f, 0f, 50f), new(60f, 40f, 0f, 60f), new(15f, 25f), new(-10f, -20f), 0.5f, 2f),
        new(new(100f, 50f, -80f, 20f, 10f), new(100f, 50f, 100f, 20f, 10f), new(70f, 60f, 20f, 20f), new(70f, 70f, -30f, 20f), new(5f, 60f), new(5f, -80f), 0.55f, 2.5f),
        new(new(120f, 10f, 10f, 100f, 0f), new(90f, 0f, 0f, 0f, 60f), new(50f, 30f, 0f, 70f), new(30f, 40f, 0f, 40f), new(0f, 20f), new(18f, -10f, 0f, 0f, 0.04f), 0.4f, 1f),
    ];

    /// <summary>The eight attacks of a family (for guns: aimed shots with recoil).</summary>
    public static AnimationClip Attack(WeaponFamily family, int variant)
    {
        // Wraps any integer into 0..7: 9 becomes 1 and -1 becomes 7, where a single % would leave
        // -1 and break the table lookup.
        variant = ((variant % Variants) + Variants) % Variants;
        // Families without a table of their own swing like a blade.
        return family switch
        {
            WeaponFamily.Gun => Shoot(family, variant),
            WeaponFamily.TwoGuns => Shoot(family, variant),
            WeaponFamily.Staff => Swing(family, variant, Staff[variant]),
            WeaponFamily.Nunchucks => Swing(family, variant, Nunchucks[variant]),
            _ => Swing(family, variant, Blade[variant]),
        };
    }

    private static AnimationClip Swing(WeaponFamily family, int variant, Move m)
    {
        // Fetched once, outside the pose function, which captures them and runs for each sampled
        // time.
        var (holdR, holdL) = StickClips.Hold(family);
        var guard = new BodyKey(8f, 0f);
        var clip = new AnimationClip($"Attack {family} {variant}", m.Length, true, (float t, ref StickPose p) =>
        {
            // Progress from 0 to 1. The phases are wind-up to 0.32, strike to 0.52, held hit to
            // 0.72, then recovery; in a 0.55 s clip the strike runs from 0.176 s to 0.286 s.
            float u = t / m.Length;
            ArmKey r, l;
            BodyKey b;
            if (u < 0.32f)
            {
                float k = Smooth(u / 0.32f);
                r = ArmKey.Lerp(holdR, m.WindR, k);
                l = ArmKey.Lerp(holdL, m.WindL, k);
                b = BodyKey.Lerp(guard, m.WindBody, k);
            }
            else if (u < 0.52f)
            {
                // Snap covers most of the way early: halfway through the strike phase the arm is
                // already at 1 - 0.5^3 = 0.875 of its path.
                float k = Snap((u - 0.32f) / 0.2f);
                r = ArmKey.Lerp(m.WindR, m.HitR, k);
                l = ArmKey.Lerp(m.WindL, m.HitL, k);
                b = BodyKey.Lerp(m.WindBody, m.HitBody, k);
            }
            else if (u < 0.72f)
            {
                // The hit pose is held for a fifth of the clip so the blow can be read.
                r = m.HitR;
                l = m.HitL;
                b = m.HitBody;
            }
            else
            {
                // Reaches the guard exactly at u = 1, the pose of u = 0, so the loop has no jump.
                float k = Smooth((u - 0.72f) / 0.28f);
                r = ArmKey.Lerp(m.HitR, holdR, k);
                l = ArmKey.Lerp(m.HitL, holdL, k);
                b = BodyKey.Lerp(m.HitBody, guard, k);
            }
            if (m.Whirl > 0f)
            {
                // Whirling weapons circle the fist while they swing.
                float a = u * m.Whirl * MathF.Tau;
                // The circle's size follows half a sine wave: 22 degrees at mid-clip and zero at
                // both ends. Without it, the circle would push the arm off the guard where the
                // loop joins.
                float amount = MathF.Sin(u * MathF.PI) * 22f;
                r = r with { raise = r.raise + MathF.Sin(a) * amount, sweep = r.sweep + MathF.Cos(a) * amount };
            }
            Body(ref p, b);
            // The head turns back against the torso by 0.4 of its twist, e.g. -16 degrees for a
            // twist of 40, so the face stays closer to the front.
            Head(ref p, -4f, -b.twist * 0.4f);
            Arm(ref p, Right, r);
            Arm(ref p, Left, l);
        });
        // At 0.44 the strike phase is 60% through and Snap gives 0.936, so the weapon is almost at
        // the hit pose.
        clip.AddEvent(m.Length * 0.44f, StrikeEvent);
        return clip;
    }

    /// <summary>
    /// The gun held levelled between shots: the first shot's aim without its kick, breathing a little.
    /// </summary>
    public static AnimationClip Aim(WeaponFamily family)
    {
        bool two = family == WeaponFamily.TwoGuns;
        // Variant 0 is the shot that enemies fire, so going between aim and shot needs no change
        // of stance.
        var (twist, sweep, height, roll) = ShotAim(family, 0);
        const float length = 2.4f;
        return new AnimationClip($"Aim {family}", length, true, (float t, ref StickPose p) =>
        {
            // The wave's period equals the clip's length, so the breathing starts and ends at zero
            // and loops smoothly.
            float w = Wave(t, length);
            var aim = new ArmKey(height + 1.5f * w, 0f, sweep, 0f, 90f, 0f, roll);
            Body(ref p, new BodyKey(4f + w, twist));
            Head(ref p, -2f, -twist * 0.8f);
            if (two)
            {
                // The same 6-degree offsets as in Shoot; changing them in one place only would
                // make the arms jump when a shot starts.
                Arm(ref p, Right, aim with { sweep = sweep + 6f });
                Arm(ref p, Left, aim with { sweep = sweep - 6f });
            }
            else
            {
                Arm(ref p, Right, aim);
                Arm(ref p, Left, new ArmKey(60f, 5f, 45f, 60f));
            }
        });
    }

    // The one-gun stance turns the shooting shoulder forward; the arm turns back out to aim ahead.
    // Each variant aims a little differently so repeated shots do not look frozen.
    private static (float Twist, float Sweep, float Height, float Roll) ShotAim(WeaponFamily family, int variant)
    {
        float twist = family == WeaponFamily.TwoGuns ? 0f : -20f;
        // Integer arithmetic spreads the variants. For one gun and variant 5: sweep (1 - 1.5) * 6
        // - 20 = -23, height 88 - 6 = 82, and roll 35 because 5 % 3 is 2.
        return (twist, (variant % 4 - 1.5f) * 6f + twist, 88f + (variant / 4 == 0 ? 4f : -6f), variant % 3 == 2 ? 35f : 0f);
    }

    private static AnimationClip Shoot(WeaponFamily family, int variant)
    {
        bool two = family == WeaponFamily.TwoGuns;
        var (twist, sweep, height, roll) = ShotAim(family, variant);
        // With two guns, variants 0 to 3 kick the left arm and 4 to 7 the right; a single gun
        // always kicks the right.
        bool kickLeft = two && variant < 4;
        const float length = 0.45f;
        var clip = new AnimationClip($"Shoot {family} {variant}", length, true, (float t, ref StickPose p) =>
        {
            float u = t / length;
            // A sharp kick right after the shot, settling back over the rest of the clip.
            float kick = u < 0.08f ? u / 0.08f : MathF.Max(0f, 1f - (u - 0.08f) / 0.4f);
            kick = kick * kick;
            var aim = new ArmKey(height, 0f, sweep, 0f, 90f, 0f, roll);
            var kicked = aim with { raise = height + 22f * kick, elbow = 25f * kick, handPitch = 90f - 10f * kick };
            Body(ref p, new BodyKey(4f - 6f * kick, twist));
            // Turns the head back by 0.8 of the twist, +16 for a twist of -20, so the figure looks
            // almost straight along its aim.
            Head(ref p, -2f, -twist * 0.8f);
            if (two)
            {
                var aimL = aim with { sweep = sweep - 6f };
                Arm(ref p, Right, kickLeft ? aim with { sweep = sweep + 6f } : kicked with { sweep = sweep + 6f });
                Arm(ref p, Left, kickLeft ? aimL with { raise = height + 22f * kick, elbow = 25f * kick } : aimL);
            }
            else
            {
                Arm(ref p, Right, kicked);
                Arm(ref p, Left, new ArmKey(60f + 6f * kick, 5f, 45f, 60f));
            }
        });
        return clip;
    }

    /// <summary>
    /// The special strike, whole body: a leap with the weapon high and a slam that raises
    /// <see cref="StrikeEvent"/> on landing. For guns, a braced double blast.
    /// </summary>
    public static AnimationClip Special(WeaponFamily family)
    {
        const float length = 1f;
        bool gun = family is WeaponFamily.Gun or WeaponFamily.TwoGuns;
        var (holdR, holdL) = StickClips.Hold(family);
        var clip = new AnimationClip($"Special {family}", length, true, (float t, ref StickPose p) =>
        {
            float u = t / length;
            if (gun)
            {
                // A triangular pulse that peaks at u = 0.45 and is zero before 0.33 and after
                // 0.57.
                float kick = MathF.Max(0f, 1f - MathF.Abs(u - 0.45f) / 0.12f);
                Legs(ref p, 30f, 45f, -15f, 30f, 14f);
                Body(ref p, new BodyKey(12f - 14f * kick, 0f));
                Head(ref p, -5f, 0f);
                var aim = new ArmKey(92f + 30f * kick, 0f, 8f, 20f * kick, 90f);
                Arm(ref p, Right, aim);
                Arm(ref p, Left, family == WeaponFamily.TwoGuns ? aim : new ArmKey(85f + 25f * kick, 0f, 35f, 20f, 90f));
                // Guns stay planted; everything below is the melee leap.
                return;
            }
            // Two separate bends: one before the jump, deepest at 0.2 and gone by 0.3, and one on
            // landing, from 0.55 to full at 0.63, easing out from 0.7 to 1. Smooth clamps its
            // input, so each term is zero outside its own span and the sum stays within 0..1.
            float crouch = Smooth(u / 0.2f) * (1f - Smooth((u - 0.2f) / 0.1f)) + Smooth((u - 0.55f) / 0.08f) * (1f - Smooth((u - 0.7f) / 0.3f));
            // Half a sine wave from u = 0.25 to 0.57, highest at 0.41. The inner clamp stops the
            // sine from starting another cycle, and Max removes a tiny negative rounding result at
            // its end.
            float air = MathF.Max(0f, MathF.Sin(MathEx01((u - 0.25f) / 0.32f) * MathF.PI));
            float slam = Smooth((u - 0.42f) / 0.14f);
            float back = Smooth((u - 0.72f) / 0.28f);
            // Legs has to come before the lines below and before Body: it assigns hipsOffset.Y
            // outright, while Body subtracts its dip from it. The last argument lifts the hips by
            // up to 0.9 at the top of the leap.
            Legs(ref p, 20f + 40f * crouch + 40f * air, 25f + 80f * crouch + 70f * air, 5f + 30f * crouch + 30f * air, 25f + 70f * crouch + 60f * air, 10f, 0.9f * air);
            // The body drifts 0.35 along z during the leap and is brought back by the end, so the
            // clip ends without an offset.
            p.hipsOffset.Z = 0.35f * Smooth((u - 0.25f) / 0.3f) * (1f - back);
            Body(ref p, new BodyKey(-10f * air + 35f * slam * (1f - back), 0f));
            Head(ref p, -10f * air + 10f * slam, 0f);
            var up = new ArmKey(175f, 10f, 10f, 40f, 50f, holdR.handYaw);
            var down = new ArmKey(45f, 0f, 15f, 0f, 85f, holdR.handYaw);
            // Blends are layered in time: guard to raised by 0.3, raised to slammed between 0.42
            // and 0.56, then back to guard from 0.72. Both key poses keep the hold's hand yaw so
            // the grip does not twist on the way.
            var r = ArmKey.Lerp(ArmKey.Lerp(holdR, up, Smooth(u / 0.3f)), down, slam);
            Arm(ref p, Right, ArmKey.Lerp(r, holdR, back));
            var l = ArmKey.Lerp(ArmKey.Lerp(holdL, up with { handPitch = 0f }, Smooth(u / 0.3f)), down with { spread = 20f, handPitch = 0f }, slam);
            Arm(ref p, Left, ArmKey.Lerp(l, holdL, back));
        });
        // Added for guns as well as melee, so listeners get the event from any special. At 0.52
        // the slam blend is about 80% done.
        clip.AddEvent(length * 0.52f, StrikeEvent);
        return clip;
    }

    /// <summary>
    /// Limits v to 0..1; values inside pass unchanged.
    /// </summary>
    private static float MathEx01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
}

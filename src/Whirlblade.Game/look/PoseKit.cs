using System.Numerics;
using Whirlblade.Engine.Animation;
using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Look;

/// <summary>Small writers of joint angles that the procedural clips are made of.</summary>
internal static class PoseKit
{
    public const int Right = 1;
    public const int Left = -1;

    private const float Thigh = 0.44f;
    private const float Shin = 0.43f;

    public static void Arm(ref StickPose p, int side, in ArmKey k)
    {
        var (shoulder, elbow, hand) = side > 0
            ? (StickJoint.ShoulderR, StickJoint.ElbowR, StickJoint.HandR)
            : (StickJoint.ShoulderL, StickJoint.ElbowL, StickJoint.HandL);
        p[shoulder] = MathEx.Euler(-k.raise, -side * k.sweep, side * k.spread);
        p[elbow] = MathEx.Euler(-k.elbow, 0f, 0f);
        p[hand] = MathEx.Euler(k.handPitch, -side * k.handYaw, side * k.handRoll);
    }

    public static void Body(ref StickPose p, in BodyKey k)
    {
        p[StickJoint.Spine] = MathEx.Euler(k.lean, k.twist, -k.bend);
        if (k.hipsYaw != 0f) p[StickJoint.Hips] = MathEx.Euler(0f, k.hipsYaw, 0f) * p[StickJoint.Hips];
        p.hipsOffset.Y -= k.dip;
    }

    public static void Head(ref StickPose p, float nod, float turn, float tilt = 0f)
    {
        p[StickJoint.Neck] = MathEx.Euler(nod * 0.4f, turn * 0.4f, tilt * 0.4f);
        p[StickJoint.Head] = MathEx.Euler(nod * 0.6f, turn * 0.6f, tilt * 0.6f);
    }

    /// <summary>
    /// Both legs (swing forward, knee bend, spread out, in degrees) with the hips lowered so the
    /// longer leg just reaches the ground, then raised by <paramref name="lift"/>.
    /// </summary>
    public static void Legs(ref StickPose p, float swingL, float kneeL, float swingR, float kneeR, float spread = 4f, float lift = 0f)
    {
        Leg(ref p, Left, swingL, spread, kneeL);
        Leg(ref p, Right, swingR, spread, kneeR);
        float reach = MathF.Max(Reach(swingL, kneeL), Reach(swingR, kneeR)) * MathF.Cos(spread * MathEx.Deg2Rad);
        p.hipsOffset.Y = reach - (Thigh + Shin) + lift;
    }

    public static void Leg(ref StickPose p, int side, float swing, float spread, float knee)
    {
        var (thigh, kneeJoint, foot) = side > 0
            ? (StickJoint.ThighR, StickJoint.KneeR, StickJoint.FootR)
            : (StickJoint.ThighL, StickJoint.KneeL, StickJoint.FootL);
        p[thigh] = MathEx.Euler(-swing, 0f, side * spread);
        p[kneeJoint] = MathEx.Euler(knee, 0f, 0f);
        // Keep the sole level whatever the leg does.
        p[foot] = MathEx.Euler(swing - knee, 0f, 0f);
    }

    public static void Hips(ref StickPose p, float pitch, float yaw, float roll = 0f) =>
        p[StickJoint.Hips] = MathEx.Euler(pitch, yaw, roll);

    /// <summary>Height of the ankle below the hip for a leg posed this way.</summary>
    public static float Reach(float swing, float knee) =>
        Thigh * MathF.Cos(swing * MathEx.Deg2Rad) + Shin * MathF.Cos((knee - swing) * MathEx.Deg2Rad);

    public static float Smooth(float t)
    {
        t = MathEx.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Fast start, soft landing: the strike of a swing.</summary>
    public static float Snap(float t)
    {
        t = MathEx.Clamp01(t);
        return 1f - (1f - t) * (1f - t) * (1f - t);
    }

    public static float Wave(float t, float period, float phase = 0f) => MathF.Sin((t / period + phase) * MathF.Tau);

    public static Quaternion Yaw(float degrees) => MathEx.Euler(0f, degrees, 0f);
}

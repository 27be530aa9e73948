namespace Whirlblade.Engine.Animation;

/// <summary>The joints of a stick figure, parents before children.</summary>
public enum StickJoint
{
    Hips,
    Spine,
    Neck,
    Head,
    ShoulderL,
    ElbowL,
    HandL,
    ShoulderR,
    ElbowR,
    HandR,
    ThighL,
    KneeL,
    FootL,
    ThighR,
    KneeR,
    FootR,
}

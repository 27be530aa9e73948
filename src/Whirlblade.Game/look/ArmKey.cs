namespace Whirlblade.Game.Look;

/// <summary>
/// An arm's pose in degrees: <see cref="raise"/> lifts it forward (90 = straight ahead, 180 = up),
/// <see cref="spread"/> lifts it out to the side, <see cref="sweep"/> turns it across the body,
/// <see cref="elbow"/> bends the forearm up; the hand angles tilt what it holds (pitch 90 lays a
/// weapon along the forearm).
/// </summary>
internal readonly record struct ArmKey(float raise, float spread, float sweep, float elbow, float handPitch = 0f, float handYaw = 0f, float handRoll = 0f)
{
    public static ArmKey Lerp(in ArmKey a, in ArmKey b, float t) => new(
        a.raise + (b.raise - a.raise) * t,
        a.spread + (b.spread - a.spread) * t,
        a.sweep + (b.sweep - a.sweep) * t,
        a.elbow + (b.elbow - a.elbow) * t,
        a.handPitch + (b.handPitch - a.handPitch) * t,
        a.handYaw + (b.handYaw - a.handYaw) * t,
        a.handRoll + (b.handRoll - a.handRoll) * t);
}

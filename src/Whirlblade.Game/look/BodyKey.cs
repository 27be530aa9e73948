namespace Whirlblade.Game.Look;

/// <summary>The trunk's pose in degrees: lean forward, twist to the right, bend to the side; hips turn and dip (units).</summary>
internal readonly record struct BodyKey(float lean, float twist, float bend = 0f, float hipsYaw = 0f, float dip = 0f)
{
    public static BodyKey Lerp(in BodyKey a, in BodyKey b, float t) => new(
        a.lean + (b.lean - a.lean) * t,
        a.twist + (b.twist - a.twist) * t,
        a.bend + (b.bend - a.bend) * t,
        a.hipsYaw + (b.hipsYaw - a.hipsYaw) * t,
        a.dip + (b.dip - a.dip) * t);
}

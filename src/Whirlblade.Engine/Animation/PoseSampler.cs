namespace Whirlblade.Engine.Animation;

/// <summary>Writes the pose of a clip at <paramref name="time"/> seconds (already wrapped or clamped to the clip).</summary>
public delegate void PoseSampler(float time, ref StickPose pose);

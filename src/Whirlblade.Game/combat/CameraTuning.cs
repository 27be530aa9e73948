/*
 * Holds the camera's numbers as plain init-only values, each with a default for when the JSON
 * leaves it out. FighterTuning runs Check on them as part of its own check while parsing. The
 * vector properties then turn the three-number arrays into Vector3 on each read.
 */
using System.Numerics;
using Whirlblade.Game.Content;

namespace Whirlblade.Game.Combat;

/// <summary>The camera rig's values from "fighter.json" (offsets are x, y, z from the fighter).</summary>
public sealed class CameraTuning
{
    public float[] Offset { get; init; } = [0f, 14f, -11f];
    public float SmoothSpeed { get; init; } = 6f;
    public float Pitch { get; init; } = 50f;
    public float FieldOfView { get; init; } = 60f;
    /// <summary>
    /// With the default offset, about 17.8 units long, CameraFraming's formula gives a half-height
    /// tangent of 6 / 17.8 = 0.337, a view of about 37 degrees; below an aspect of 11.5 / 12 the
    /// width decides instead.
    /// </summary>
    public float FightWidth { get; init; } = 11.5f;
    public float FightHeight { get; init; } = 12f;
    public float MaxFieldOfView { get; init; } = 75f;
    public float[] WinOffset { get; init; } = [0f, 6f, -7.4f];
    public float[] WinRotation { get; init; } = [24.85f, 0f, 0f];
    public float WinAnimDuration { get; init; } = 1.5f;
    public float[] UltimateOffset { get; init; } = [0f, 19.7f, -22.5f];
    public float UltimateAnimDuration { get; init; } = 1f;
    public float ReturnDelay { get; init; } = 0.5f;

    /// <summary>
    /// Vec indexes elements 0 to 2 without testing the length, so a shorter array would throw here.
    /// </summary>
    public Vector3 OffsetVector => FighterTuning.Vec(Offset);
    public Vector3 WinOffsetVector => FighterTuning.Vec(WinOffset);
    public Vector3 WinRotationVector => FighterTuning.Vec(WinRotation);
    public Vector3 UltimateOffsetVector => FighterTuning.Vec(UltimateOffset);

    /// <summary>
    /// The prefix at builds the name reported for a bad value: "camera" gives "camera.offset".
    /// </summary>
    internal void Check(ContentCheck c, string at)
    {
        c.Vector(Offset, -200f, 200f, at + ".offset");
        c.Vector(WinOffset, -200f, 200f, at + ".winOffset");
        c.Vector(WinRotation, -360f, 360f, at + ".winRotation");
        c.Vector(UltimateOffset, -200f, 200f, at + ".ultimateOffset");
        c.Between(SmoothSpeed, 0.1f, 100f, at + ".smoothSpeed");
        c.Between(Pitch, -90f, 90f, at + ".pitch");
        // A lens of 180 degrees or more has no picture.
        c.Between(FieldOfView, 10f, 170f, at + ".fieldOfView");
        c.Between(FightWidth, 0.5f, 200f, at + ".fightWidth");
        c.Between(FightHeight, 0.5f, 200f, at + ".fightHeight");
        c.Between(MaxFieldOfView, 1f, 170f, at + ".maxFieldOfView");
        c.Between(WinAnimDuration, 0.01f, 30f, at + ".winAnimDuration");
        c.Between(UltimateAnimDuration, 0.01f, 30f, at + ".ultimateAnimDuration");
        // Zero is allowed here, unlike the two durations above, which must be at least 0.01.
        c.Between(ReturnDelay, 0f, 30f, at + ".returnDelay");
    }
}

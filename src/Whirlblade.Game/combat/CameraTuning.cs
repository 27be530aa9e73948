using System.Numerics;
using System.Text.Json;

namespace Whirlblade.Game.Combat;

/// <summary>The camera rig's values from "fighter.json" (offsets are x, y, z from the fighter).</summary>
public sealed class CameraTuning
{
    public float[] Offset { get; init; } = [0f, 14f, -11f];
    public float SmoothSpeed { get; init; } = 6f;
    public float Pitch { get; init; } = 50f;
    public float FieldOfView { get; init; } = 60f;
    public float[] WinOffset { get; init; } = [0f, 6f, -7.4f];
    public float[] WinRotation { get; init; } = [24.85f, 0f, 0f];
    public float WinAnimDuration { get; init; } = 1.5f;
    public float[] UltimateOffset { get; init; } = [0f, 19.7f, -22.5f];
    public float UltimateAnimDuration { get; init; } = 1f;
    public float ReturnDelay { get; init; } = 0.5f;

    public Vector3 OffsetVector => FighterTuning.Vec(Offset, "camera.offset");
    public Vector3 WinOffsetVector => FighterTuning.Vec(WinOffset, "camera.winOffset");
    public Vector3 WinRotationVector => FighterTuning.Vec(WinRotation, "camera.winRotation");
    public Vector3 UltimateOffsetVector => FighterTuning.Vec(UltimateOffset, "camera.ultimateOffset");

    internal void Check()
    {
        _ = OffsetVector;
        _ = WinOffsetVector;
        _ = WinRotationVector;
        _ = UltimateOffsetVector;
        FighterTuning.Positive(SmoothSpeed, "camera.smoothSpeed");
        FighterTuning.Positive(FieldOfView, "camera.fieldOfView");
        FighterTuning.Positive(WinAnimDuration, "camera.winAnimDuration");
        FighterTuning.Positive(UltimateAnimDuration, "camera.ultimateAnimDuration");
        if (!(ReturnDelay >= 0f)) throw new JsonException($"camera.returnDelay must be a number of at least 0, got {ReturnDelay}.");
    }
}

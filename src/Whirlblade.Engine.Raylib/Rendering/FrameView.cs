using System.Numerics;
using Whirlblade.Engine.Rendering.Cameras;

namespace Whirlblade.Engine.Raylib.Rendering;

/// <summary>What the passes of one frame share about the camera, the fog and the quality level.</summary>
internal sealed class FrameView
{
    public Frustum Frustum;
    public Vector3 Eye, Right, Up, Forward;
    public float TanHalfFov;
    public int Height;
    public float FogStart, FogScale;
    public int Quality;

    /// <summary>Pixels one unit spans at one unit from the eye.</summary>
    public float PixelsPerUnit => Height / (2f * TanHalfFov);

    public float FogAt(float distance) => Math.Clamp((distance - FogStart) * FogScale, 0f, 1f);
}

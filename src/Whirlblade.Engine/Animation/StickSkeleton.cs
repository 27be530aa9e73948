using System.Numerics;

namespace Whirlblade.Engine.Animation;

/// <summary>
/// The rest layout of the stick skeleton and the forward step that turns a <see cref="StickPose"/>
/// into joint places. Figure space: origin between the feet, +Y up, +Z the way the figure faces,
/// +X its right.
/// </summary>
public static class StickSkeleton
{
    /// <summary>Height of the hips above the feet at rest, before scaling.</summary>
    public const float RestHipsHeight = 0.96f;

    /// <summary>Height of the head's centre at rest, before scaling.</summary>
    public const float RestHeadHeight = RestHipsHeight + 0.30f + 0.24f + 0.20f;

    /// <summary>Length of the foot capsule, before scaling.</summary>
    public const float FootLength = 0.11f;

    private static readonly int[] ParentIndex =
    [
        -1, 0, 1, 2,
        1, 4, 5,
        1, 7, 8,
        0, 10, 11,
        0, 13, 14,
    ];

    /// <summary>Each joint's place relative to its parent at rest; x is widened by the build's width.</summary>
    private static readonly Vector3[] Offsets =
    [
        new(0f, RestHipsHeight, 0f),
        new(0f, 0.30f, 0f),
        new(0f, 0.24f, 0f),
        new(0f, 0.20f, 0f),
        new(-0.17f, 0.20f, 0f),
        new(0f, -0.29f, 0f),
        new(0f, -0.27f, 0f),
        new(0.17f, 0.20f, 0f),
        new(0f, -0.29f, 0f),
        new(0f, -0.27f, 0f),
        new(-0.10f, -0.03f, 0f),
        new(0f, -0.44f, 0f),
        new(0f, -0.43f, 0f),
        new(0.10f, -0.03f, 0f),
        new(0f, -0.44f, 0f),
        new(0f, -0.43f, 0f),
    ];

    public static int Parent(StickJoint joint) => ParentIndex[(int)joint];

    public static Vector3 RestOffset(StickJoint joint) => Offsets[(int)joint];

    /// <summary>
    /// Joint places and world-free rotations in figure space for <paramref name="pose"/>, scaled by
    /// the build. Both spans hold <see cref="StickPose.JointCount"/> items.
    /// </summary>
    public static void Solve(in StickPose pose, in FigureProportions build, Span<Vector3> positions, Span<Quaternion> rotations)
    {
        float s = build.scale;
        var widen = new Vector3(build.width, 1f, 1f);
        positions[0] = (Offsets[0] + pose.hipsOffset) * s;
        rotations[0] = pose[0];
        for (int j = 1; j < StickPose.JointCount; j++)
        {
            int p = ParentIndex[j];
            rotations[j] = rotations[p] * pose[j];
            positions[j] = positions[p] + Vector3.Transform(Offsets[j] * widen * s, rotations[p]);
        }
    }
}

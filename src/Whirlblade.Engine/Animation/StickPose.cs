using System.Numerics;
using System.Runtime.CompilerServices;

namespace Whirlblade.Engine.Animation;

/// <summary>
/// A pose of the stick skeleton: a local rotation per joint (turning the bones below it) and a shift
/// of the hips. A plain value, copied and blended without allocation.
/// </summary>
public struct StickPose
{
    public const int JointCount = 16;

    /// <summary>Shift of the hips from their rest place, in figure units (those of the standard build).</summary>
    public Vector3 hipsOffset;

    private Rotations _rotations;

    [InlineArray(JointCount)]
    private struct Rotations
    {
        private Quaternion _element;
    }

    /// <summary>The standing rest pose.</summary>
    public static StickPose Rest
    {
        get
        {
            var p = default(StickPose);
            for (int i = 0; i < JointCount; i++) p._rotations[i] = Quaternion.Identity;
            return p;
        }
    }

    public Quaternion this[StickJoint joint]
    {
        readonly get => _rotations[(int)joint];
        set => _rotations[(int)joint] = value;
    }

    public Quaternion this[int joint]
    {
        readonly get => _rotations[joint];
        set => _rotations[joint] = value;
    }

    /// <summary>Moves every joint of this pose towards <paramref name="other"/> by <paramref name="weight"/> (0..1).</summary>
    public void BlendTowards(in StickPose other, float weight)
    {
        if (weight <= 0f) return;
        if (weight >= 1f)
        {
            this = other;
            return;
        }
        hipsOffset = Vector3.Lerp(hipsOffset, other.hipsOffset, weight);
        for (int i = 0; i < JointCount; i++) _rotations[i] = Nlerp(_rotations[i], other._rotations[i], weight);
    }

    /// <summary>Like the whole-pose blend but only for joints whose bit is set in <paramref name="mask"/>.</summary>
    public void BlendTowards(in StickPose other, float weight, uint mask)
    {
        if (weight <= 0f) return;
        if ((mask & (1u << (int)StickJoint.Hips)) != 0) hipsOffset = Vector3.Lerp(hipsOffset, other.hipsOffset, MathF.Min(weight, 1f));
        for (int i = 0; i < JointCount; i++)
        {
            if ((mask & (1u << i)) != 0) _rotations[i] = weight >= 1f ? other._rotations[i] : Nlerp(_rotations[i], other._rotations[i], weight);
        }
    }

    /// <summary>Normalised linear blend along the shorter way round; close to a slerp for the small steps of a fade.</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
    }
}

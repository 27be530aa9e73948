using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering;

namespace Whirlblade.Engine.Raylib.Rendering;

/// <summary>What figures are made of this frame, sorted by shape into instance lists.</summary>
internal sealed class FigureParts
{
    public readonly InstanceList Capsules = new();
    public readonly InstanceList Heads = new();
    public readonly InstanceList[] Shapes = [new(), new(), new(), new()];

    public int Total
    {
        get
        {
            int n = Capsules.Count + Heads.Count;
            foreach (var s in Shapes) n += s.Count;
            return n;
        }
    }

    public void Clear()
    {
        Capsules.Clear();
        Heads.Clear();
        foreach (var s in Shapes) s.Clear();
    }

    /// <summary>The packed matrix of a rounded limb from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static Matrix4x4 PackCapsule(Vector3 a, Vector3 b, float radius, Color32 color, float glow)
    {
        var d = b - a;
        float len = d.Length();
        var dir = len > 1e-5f ? d / len : Vector3.UnitY;
        var side = MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var x = Vector3.Normalize(Vector3.Cross(dir, side));
        // z = x × dir keeps cross(z, x) pointing along the limb, which the shader relies on.
        var z = Vector3.Cross(x, dir);
        return RlMath.Pack(x * radius, d, z * radius, a, new Vector4(color.r / 255f, color.g / 255f, color.b / 255f, glow));
    }

    public static Matrix4x4 PackPart(in Matrix4x4 world, Color32 color, float glow) =>
        RlMath.Pack(world, new Vector4(color.r / 255f, color.g / 255f, color.b / 255f, glow));
}

/// <summary>Collects a figure's limbs and parts into <see cref="FigureParts"/> for instanced drawing.</summary>
internal struct InstancingSink : IFigureSink
{
    public FigureParts Parts;

    public readonly void Capsule(Vector3 a, Vector3 b, float radius, Color32 color, bool isHead) =>
        (isHead ? Parts.Heads : Parts.Capsules).Add(FigureParts.PackCapsule(a, b, radius, color, 0f));

    public readonly void Part(PrimitiveShape shape, in Matrix4x4 world, Color32 color, float emission) =>
        Parts.Shapes[(int)shape].Add(FigureParts.PackPart(world, color, emission));
}

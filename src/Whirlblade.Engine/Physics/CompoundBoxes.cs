using System.Numerics;

namespace Whirlblade.Engine.Physics;

/// <summary>One box of a compound, axis-aligned in the compound's own space.</summary>
internal readonly record struct LocalBox(Vector3 Center, Vector3 Half);

/// <summary>The boxes of a compound collider and their joint bounds, in the collider's own space.</summary>
internal sealed class CompoundBoxes
{
    public CompoundBoxes(LocalBox[] items)
    {
        Items = items;
        if (items.Length == 0) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float minHalf = float.MaxValue;
        foreach (var b in items)
        {
            min = Vector3.Min(min, b.Center - b.Half);
            max = Vector3.Max(max, b.Center + b.Half);
            minHalf = MathF.Min(minHalf, MathF.Min(b.Half.X, MathF.Min(b.Half.Y, b.Half.Z)));
        }
        BoundsCenter = (min + max) * 0.5f;
        BoundsHalf = (max - min) * 0.5f;
        MinHalf = minHalf;
    }

    public LocalBox[] Items { get; }
    public Vector3 BoundsCenter { get; }
    public Vector3 BoundsHalf { get; }
    public float MinHalf { get; }
}

using System.Drawing;
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Meshes;

namespace Whirlblade.Engine.Rendering.Figures;

/// <summary>
/// One unit shape placed in a joint's frame (a weapon in a hand, a hat on a head): its matrix maps
/// the unit shape into the frame (row vectors), in units of the figure's scale.
/// </summary>
public readonly record struct FigurePart(PrimitiveShape shape, Matrix4x4 local, Color color, float emission = 0f)
{
    /// <summary>A shape of <paramref name="size"/> centred at <paramref name="center"/>, turned by <paramref name="euler"/> degrees.</summary>
    public static FigurePart Make(PrimitiveShape shape, Vector3 center, Vector3 size, Color color, Vector3 euler = default, float emission = 0f) =>
        new(shape, Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(MathEx.Euler(euler)) * Matrix4x4.CreateTranslation(center), color, emission);
}

using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Meshes;

namespace Whirlblade.Engine.Rendering.Figures;

/// <summary>Receives what a stick figure is made of, in world space (see <see cref="StickFigureRenderer.Emit{TSink}"/>).</summary>
public interface IFigureSink
{
    /// <summary>A rounded piece from <paramref name="a"/> to <paramref name="b"/>; a == b is a ball (head, fists).</summary>
    void Capsule(Vector3 a, Vector3 b, float radius, Color32 color, FigureLimb kind);

    /// <summary>A unit shape placed by <paramref name="world"/> (row vectors).</summary>
    void Part(PrimitiveShape shape, in Matrix4x4 world, Color32 color, float emission);
}

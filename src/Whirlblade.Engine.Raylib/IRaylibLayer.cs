using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Raylib;

/// <summary>
/// One layer of the window's picture (the 3D scene, the interface, the performance overlay). Layers
/// draw in <see cref="Order"/> between the frame's begin and end; they read the world and never change it.
/// </summary>
public interface IRaylibLayer : IDisposable
{
    /// <summary>Lower draws first: 0 scene, 100 interface, 200 overlays.</summary>
    int Order { get; }

    /// <summary>Once, after the window and its GL context exist.</summary>
    void Load(RaylibContext context);

    /// <summary>Every frame, inside the frame's drawing.</summary>
    void Draw(World world, RaylibContext context);
}

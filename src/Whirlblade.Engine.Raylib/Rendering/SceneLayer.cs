using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Raylib.Rendering;

/// <summary>Draws the 3D scene of the world's cameras.</summary>
public sealed class SceneLayer : IRaylibLayer
{
    public int Order => 0;

    public void Load(RaylibContext context)
    {
    }

    public void Draw(World world, RaylibContext context)
    {
    }

    public void Dispose()
    {
    }
}

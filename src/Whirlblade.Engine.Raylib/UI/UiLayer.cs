using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Raylib.UI;

/// <summary>Draws the world's canvases over the scene.</summary>
public sealed class UiLayer : IRaylibLayer
{
    public int Order => 100;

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

using Whirlblade.Engine.Core;

namespace Whirlblade.Game.UI;

/// <summary>Whether a remembered single instance still serves: not destroyed, and in a scene of the running world.</summary>
internal static class SceneLiveness
{
    public static bool Serves(Component? c)
    {
        if (c is null || c.isDestroyed) return false;
        var world = World.Current;
        if (world is null) return false;
        var scene = c.sceneObject.scene;
        return scene == world.ActiveScene || scene == world.KeepAliveScene;
    }
}

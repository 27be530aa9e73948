using Whirlblade.Engine.Core;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Level;

/// <summary>Loads the stored settings when the application starts and keeps the screen from dimming while it runs.</summary>
public sealed class Initializer : Component
{
    protected override void Start()
    {
        StaticData.Init();
        sceneObject.World.Screen.SetNeverSleep(true);
    }
}

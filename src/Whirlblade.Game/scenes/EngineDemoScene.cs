using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering;

namespace Whirlblade.Game.Scenes;

/// <summary>A lit floor and a few moving shapes: shows the loop runs before the game's scenes open.</summary>
public sealed class EngineDemoScene : ISceneBuilder
{
    public string Name => "demo";

    public void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 8, -12);
        cam.transform.LookAt(Vector3.Zero);
    }
}

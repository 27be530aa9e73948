/*
 * Sets fog, camera and sun, tiles a floor and places four primitives, each driven by its own
 * DemoMotion. The floor's tiles share one mesh and one material and are merged once all are in
 * place. Shape does the same three steps for every primitive: create it, position it, attach the
 * motion.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.Rendering.Cameras;
using Whirlblade.Engine.Rendering.Materials;
using Whirlblade.Engine.Rendering.Meshes;

namespace Whirlblade.Game.Scenes.Galleries;

/// <summary>A lit floor and a few moving shapes: shows the loop runs and draws without any game content.</summary>
public sealed class EngineDemoScene : ISceneBuilder
{
    public string Name => "demo";

    public void Build(Scene scene)
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = ColorMath.Rgb(0.62f, 0.72f, 0.86f);
        // The floor's far corners are about 25 units from the camera, so only the back of the
        // scene is touched by fog.
        RenderSettings.fogStartDistance = 18f;
        RenderSettings.fogEndDistance = 60f;

        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 55f;
            c.backgroundColor = ColorMath.Rgb(0.45f, 0.62f, 0.88f);
        });
        cam.transform.position = new Vector3(0, 9, -13);
        cam.transform.LookAt(new Vector3(0, 0.5f, 1f));

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>(l => l.intensity = 0.85f);
        sun.transform.rotation = MathEx.Euler(50f, 30f, 0f);

        var floor = new Material("Floor") { mainTexture = TextureGenerator.Tile(ColorMath.Rgb(0.8f, 0.82f, 0.86f), ColorMath.Rgb(0.52f, 0.55f, 0.62f), 64, 0.08f) };
        var tile = PrimitiveMeshes.Box(new Vector3(2f, 0.4f, 2f));
        var ground = new SceneObject("Floor");
        // Eight by eight tiles of 2 units, with centres from -7 to 7 in x and from -6 to 8 in z.
        // At 0.4 thick and centred on -0.2, their tops lie at y = 0.
        for (int x = -4; x < 4; x++)
        {
            for (int z = -3; z < 5; z++)
            {
                var t = MeshRenderer.Create("Tile", tile, floor, ground.transform);
                t.transform.localPosition = new Vector3(x * 2f + 1f, -0.2f, z * 2f);
            }
        }
        // Must follow the loops: it merges the tiles that exist under the floor object at this
        // moment.
        ground.AddComponent<MeshCombiner>().Combine();

        // The heights rest each shape on the floor: half its height for cube, ball and pillar (1.4
        // gives 0.7), and 0 for the cone, whose position is its base.
        Shape("Cube", PrimitiveMeshes.Box(1.4f), ColorMath.Rgb(0.95f, 0.55f, 0.15f), new Vector3(-3.5f, 0.7f, 1f), DemoMotion.Kind.Spin);
        Shape("Ball", PrimitiveMeshes.Sphere(0.7f, 24, 16), ColorMath.Rgb(0.25f, 0.7f, 0.95f), new Vector3(0f, 0.7f, 2f), DemoMotion.Kind.Bounce);
        Shape("Pillar", PrimitiveMeshes.Cylinder(0.5f, 1.6f, 20), ColorMath.Rgb(0.55f, 0.85f, 0.35f), new Vector3(3.5f, 0.8f, 1f), DemoMotion.Kind.Orbit);
        Shape("Cone", PrimitiveMeshes.Cone(0.7f, 1.4f, 20), ColorMath.Rgb(0.9f, 0.3f, 0.45f), new Vector3(0f, 0f, -1.5f), DemoMotion.Kind.Sway);
    }

    private static void Shape(string name, Mesh mesh, System.Drawing.Color colour, Vector3 position, DemoMotion.Kind kind)
    {
        var r = MeshRenderer.Create(name, mesh, new Material(name) { color = colour });
        // Set before the motion's Start runs, since that stores this position as the point to move
        // around.
        r.transform.position = position;
        r.sceneObject.AddComponent<DemoMotion>(m => m.Motion = kind);
    }
}

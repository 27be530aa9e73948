/*
 * Compares the figure builds by size, using what the renderer really emits and not just the
 * numbers in the build. Each case puts a small figure beside one of the size under test, then
 * reads the height from the renderer and the limb thickness through a sink that catches the
 * emitted capsules.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Rendering.Figures;
using Whirlblade.Engine.Rendering.Meshes;
using Whirlblade.Game.Look;

namespace Whirlblade.Game.Tests.Look;

public class FigureBuildsTests
{
    private struct FirstLimb : IFigureSink
    {
        public float Radius;

        public void Capsule(Vector3 a, Vector3 b, float radius, Color32 color, FigureLimb kind)
        {
            // A radius of 0 means that no limb has been seen yet, so only the first capsule of the
            // Limb kind is kept.
            if (kind == FigureLimb.Limb && Radius == 0f) Radius = radius;
        }

        public readonly void Part(PrimitiveShape shape, in Matrix4x4 world, Color32 color, float emission) { }
    }

    [Theory]
    [InlineData(FigureSize.Small)]
    [InlineData(FigureSize.Big)]
    [InlineData(FigureSize.Boss)]
    public void Bigger_builds_are_taller_and_thicker(FigureSize size)
    {
        using var host = new HeadlessHost(persistent: false);
        var small = new SceneObject("s").AddComponent<StickFigureRenderer>(x => x.build = FigureBuilds.Small);
        var f = new SceneObject("f").AddComponent<StickFigureRenderer>(x => x.build = FigureBuilds.For(size));

        static float limb(StickFigureRenderer r)
        {
            var sink = new FirstLimb();
            // The sink is a struct and goes in by reference; a copy would leave the radius read
            // below at 0.
            r.Emit(ref sink);
            return sink.Radius;
        }

        Assert.True(f.height >= small.height);
        Assert.True(limb(f) >= limb(small));
        // The small case compares a build with itself, so it can only pass the "at least" checks
        // above. The bigger ones must differ clearly.
        if (size != FigureSize.Small) Assert.True(f.height > small.height * 1.2f && limb(f) > limb(small) * 1.4f);
    }
}

/*
 * Checks that the enemies standing on one platform are drawn together by a renderer belonging to
 * that platform, found through SkinnedMeshManager.RendererOf. Level builds a real level from an
 * enemy-free start, which gets no renderer, and two platforms that do. One test follows a renderer
 * from disabled and unregistered to enabled when OnNewPlatform is called; the other compares each
 * renderer's bounds with its platform's centre and size.
 */
using System.Numerics;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.Rendering.Figures;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Tests.Level;
using static Whirlblade.Game.Tests.Level.LevelScene;

namespace Whirlblade.Game.Tests.Combat;

public sealed class SkinnedMeshManagerTests
{
    /// <summary>A level of an empty start and two platforms of real enemies, the second turned.</summary>
    private static LevelScene Level() =>
        new LevelScene(Chain(
            Floor(3, 3, "Forward"),
            Floor(3, 2, "Forward", Enemy("SmallStaff", 3) + "," + Enemy("SmallDagger", 2)),
            Floor(2, 3, "Right", Enemy("SmallSword", 4)))).Build();

    [Fact]
    public void Each_platforms_enemies_join_its_own_renderer_which_stays_off_until_the_fighter_reaches_the_platform()
    {
        using var scene = Level();
        // Copied before OnNewPlatform is called, so platforms[0] and platforms[1] keep meaning the
        // same two platforms whatever the manager does with its own list.
        var platforms = scene.Manager.NotInitedPlatforms.ToList();
        var registry = scene.Host.World.GetSystem<RenderRegistry>();
        Assert.Null(SkinnedMeshManager.RendererOf(scene.Generator.Platforms[0]));

        foreach (var p in platforms)
        {
            var batch = SkinnedMeshManager.RendererOf(p)!;
            var figures = p.SpawnedEnemies.Select(e => e.GetComponentInChildren<StickFigureRenderer>(includeInactive: true)!).ToList();
            // Sequence equality also fixes the order: the renderer lists its figures in the order
            // the enemies were spawned.
            Assert.Equal(figures, batch.figures);
            Assert.False(batch.enabled);
            Assert.DoesNotContain(batch, registry.Batches);
            Assert.All(figures, f => Assert.True(f.isCombined));
        }
        // Thirty steps without a call to OnNewPlatform show that time alone does not switch a
        // renderer on.
        scene.Host.Steps(30);
        Assert.All(platforms, p => Assert.False(SkinnedMeshManager.RendererOf(p)!.enabled));

        scene.Manager.OnNewPlatform();
        Assert.True(SkinnedMeshManager.RendererOf(platforms[0])!.enabled);
        Assert.Contains(SkinnedMeshManager.RendererOf(platforms[0])!, registry.Batches);
        Assert.False(SkinnedMeshManager.RendererOf(platforms[1])!.enabled);

        scene.Host.Steps(5);
        // Risen, the reached platform's enemies are drawn by its renderer.
        var first = SkinnedMeshManager.RendererOf(platforms[0])!;
        Assert.All(first.figures, f => Assert.True(first.IsDrawn(f)));
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void The_renderers_bounds_cover_the_floor_five_high_with_width_and_length_swapped_on_a_turned_platform()
    {
        using var scene = Level();
        var ahead = scene.Manager.NotInitedPlatforms[0];
        var turned = scene.Manager.NotInitedPlatforms[1];

        var b = SkinnedMeshManager.RendererOf(ahead)!.localBounds;
        Assert.Equal(ahead.Center, b.center);
        Assert.Equal(new Vector3(ahead.width, 5f, ahead.length), b.size);

        // With equal sides the swap below could not be seen, so the turned floor must stay oblong.
        Assert.NotEqual(turned.width, turned.length);
        var t = SkinnedMeshManager.RendererOf(turned)!.localBounds;
        Assert.Equal(turned.Center, t.center);
        Assert.Equal(new Vector3(turned.length, 5f, turned.width), t.size);
    }
}

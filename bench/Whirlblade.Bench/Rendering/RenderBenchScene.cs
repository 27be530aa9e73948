/*
 * Builds the scene that the rendering benchmarks step and draw. Build creates a seeded headless
 * host, lets Populate fill it, then runs three frames so that callers start from a settled world.
 * Populate is given no host: its scene objects join the world of the host just constructed, so the
 * host has to come first. Variety among the figures is derived from their index, which gives two
 * builds with the same arguments the same poses, weapons and colours. The caller owns the returned
 * host and disposes it.
 */
using System.Numerics;
using Whirlblade.Engine.Animation;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.Rendering.Cameras;
using Whirlblade.Engine.Rendering.Figures;
using Whirlblade.Engine.Rendering.Materials;
using Whirlblade.Engine.Rendering.Meshes;
using Whirlblade.Engine.Tweening;
using Whirlblade.Game.Look;
using Whirlblade.Game.Progression;

namespace Whirlblade.Bench.Rendering;

/// <summary>
/// The rendering benchmarks' level: 8 platforms of 7 x 7 tiles in two rows, 300 animated stick
/// figures spread over them (each platform's joined in one batch when merged), fog, a camera that
/// sees it all, and a tween per figure.
/// </summary>
internal static class RenderBenchScene
{
    /// <summary>
    /// The four columns and two rows come from i % 4 and i / 4 in Populate, so another count needs
    /// that layout changed too.
    /// </summary>
    public const int Platforms = 8;
    /// <summary>
    /// Dealt out in turn over 8 platforms, 300 figures put 38 on each of the first four and 37 on
    /// the others.
    /// </summary>
    public const int Figures = 300;
    private const int Tiles = 7;
    private const float Tile = 2.4f;

    /// <summary>
    /// Five families against eight platforms share no factor, so every platform gets a mix of all
    /// five.
    /// </summary>
    private static readonly WeaponFamily[] Families = [WeaponFamily.Blade, WeaponFamily.Staff, WeaponFamily.Nunchucks, WeaponFamily.Gun, WeaponFamily.TwoGuns];

    /// <summary>A headless host holding the scene; <paramref name="merged"/> merges tiles and batches figures per platform.</summary>
    public static HeadlessHost Build(bool merged, bool withCamera = true, int figures = Figures, bool tweens = true)
    {
        var host = new HeadlessHost(persistent: false, seed: 5);
        host.World.Screen.SetSize(1280, 720);
        // Without the camera nothing is populated at all: the world stays empty and the other
        // scene arguments have no effect. The benchmarks use this as their baseline.
        if (withCamera) Populate(merged, figures, tweens);
        // Let every Start run and the merge happen before anything is measured.
        host.Steps(3);
        return host;
    }

    private static void Populate(bool merged, int figureCount, bool tweens)
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = ColorMath.Rgb(0.74f, 0.82f, 0.92f);
        RenderSettings.fogStartDistance = 50f;
        RenderSettings.fogEndDistance = 140f;
        QualitySettings.SetQualityLevel(1);

        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>(c => c.fieldOfView = 50f);
        cam.transform.position = new Vector3(0f, 58f, -52f);
        cam.transform.LookAt(new Vector3(0f, 0f, 4f));
        new SceneObject("Sun").AddComponent<Light>().transform.rotation = MathEx.Euler(50f, 30f, 0f);

        var material = new Material("Tile") { mainTexture = TextureGenerator.Tile(ColorMath.Rgb(0.78f, 0.8f, 0.84f), ColorMath.Rgb(0.5f, 0.53f, 0.6f)) };
        var tile = PrimitiveMeshes.Box(new Vector3(Tile, 0.5f, Tile));
        // 7 tiles of 2.4 are 16.8 wide, and the added 4 leaves a gap between neighbours: platform
        // centres lie 20.8 apart.
        float span = Tiles * Tile + 4f;
        var platforms = new SceneObject[Platforms];
        for (int i = 0; i < Platforms; i++)
        {
            var p = new SceneObject($"Platform {i}");
            // i / 4 is an integer division that picks the row. Platform 5 is column 1, row 1: x =
            // -0.5 * 20.8 = -10.4 and z = 0.5 * 20.8 = 10.4.
            p.transform.position = new Vector3((i % 4 - 1.5f) * span, 0f, (i / 4 - 0.5f) * span);
            for (int r = 0; r < Tiles; r++)
            {
                for (int c = 0; c < Tiles; c++)
                {
                    var t = MeshRenderer.Create("Tile", tile, material, p.transform);
                    // Subtracting 3, half of the six steps between seven tiles, centres the grid
                    // on the platform: offsets run from -7.2 to 7.2.
                    t.transform.localPosition = new Vector3((c - (Tiles - 1) * 0.5f) * Tile, 0f, (r - (Tiles - 1) * 0.5f) * Tile);
                }
            }
            platforms[i] = p;
        }

        var members = new List<SceneObject>[Platforms];
        for (int i = 0; i < Platforms; i++) members[i] = new List<SceneObject>();
        for (int i = 0; i < figureCount; i++)
        {
            int platform = i % Platforms, slot = i / Platforms;
            var family = Families[i % Families.Length];
            var o = new SceneObject($"Figure {i}");
            // Six figures to a row, raised by half the tile's 0.5 height. Figure 299 has slot 37,
            // so column 1 and row 6: x = -3.9, z = 6.9. Seven rows (42 slots) stay within the
            // platform's half width of 8.4; an eighth would stand at 9.2, past the edge.
            var local = new Vector3((slot % 6 - 2.5f) * 2.6f, 0.25f, (slot / 6 - 3f) * 2.3f);
            o.transform.position = platforms[platform].transform.position + local;
            o.transform.rotation = MathEx.Euler(0f, 180f + (i * 37 % 90 - 45), 0f);
            o.AddComponent<StickFigureRenderer>(f =>
            {
                // The boss test comes first, so figure 19, which matches both, is a boss. Every
                // boss index ends in 9 and therefore carries two guns, the fifth family.
                f.build = i % 10 == 9 ? FigureBuilds.Boss : i % 4 == 3 ? FigureBuilds.Big : FigureBuilds.Small;
                f.skin = new FigureSkin("Bench", ColorMath.Hsv(i * 0.137f, 0.6f, 0.8f), ColorMath.Hsv(i * 0.137f, 0.6f, 0.8f), FigureAccessories.Eyes(ColorMath.Rgb(1f, 1f, 0.6f)));
                f.rightHandWeapon = ModelFor(family);
                if (family == WeaponFamily.TwoGuns) f.leftHandWeapon = ModelFor(family);
            });
            var a = o.AddComponent<Animator>(x => x.runtimeAnimatorController = StickAnimationSets.Player(family));
            a.SetBool(StickAnimationSets.MOVE, i % 3 == 0);
            a.SetBool(StickAnimationSets.ATTACK, i % 2 == 0);
            a.SetInteger(StickAnimationSets.ATTACK_TYPE, i % StickAttackClips.Variants);
            // Durations run from 0.8 to 1.4 in seven steps, so the tweens drift out of phase, and
            // endless loops keep all of them active however many frames are measured.
            if (tweens) o.transform.ScaleTo(1.05f, 0.8f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            members[platform].Add(o);
        }

        // Unmerged, every tile and figure keeps its own renderer, which is what the naive drawing
        // is measured on.
        if (!merged) return;
        for (int i = 0; i < Platforms; i++)
        {
            // Figures are not children of their platform, so the batch is handed them as a list.
            platforms[i].AddComponent<StickFigureBatch>().Combine(members[i]);
            platforms[i].AddComponent<MeshCombiner>().Combine();
        }
    }

    /// <summary>
    /// Both gun families share one model, and Blade falls to the default arm, as would any family
    /// added to the list without an arm here.
    /// </summary>
    private static WeaponModel ModelFor(WeaponFamily family) => family switch
    {
        WeaponFamily.Staff => FighterWeaponModels.Get(WeaponType.Staff)!,
        WeaponFamily.Nunchucks => FighterWeaponModels.Get(WeaponType.Nunchucks)!,
        WeaponFamily.Gun or WeaponFamily.TwoGuns => GunModels.Get(WeaponType.DoubleGun)!,
        _ => FighterWeaponModels.Get(WeaponType.Katane)!,
    };
}

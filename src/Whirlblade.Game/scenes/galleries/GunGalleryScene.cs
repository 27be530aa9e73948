/*
 * Builds a shooting range with one fighter for each entry of GunPrefabs.Guns and hands them, as
 * lanes, to a GunGalleryDirector that does all the work at run time. Build sets up the fog,
 * camera, light and floor, then an object pool, then the lanes. Fighter returns each lane with its
 * root switched off, because the director must store that lane's weapon before the fighter first
 * wakes. The volley flag picks the camera, the layout and the director's mode, and only the plain
 * gun mode gets dummies from Target.
 */
using System.Numerics;
using Whirlblade.Engine.Animation;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.Rendering.Cameras;
using Whirlblade.Engine.Rendering.Figures;
using Whirlblade.Engine.Rendering.Materials;
using Whirlblade.Engine.Rendering.Meshes;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Level.Dispatch;
using Whirlblade.Game.Look;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Scenes.Galleries;

/// <summary>
/// The four guns at work, one fighter per lane: "gun-gallery" has each fire its real gun at two
/// targets down its lane; "volley-gallery" has each run its volley, over and over.
/// </summary>
public sealed class GunGalleryScene(bool volley) : ISceneBuilder
{
    /// <summary>
    /// Sideways step between lanes when the guns fire; with four guns the lanes stand at x = -6.75,
    /// -2.25, 2.25 and 6.75.
    /// </summary>
    private const float LaneWidth = 4.5f;
    private const float VolleySpacing = 13f;

    public string Name => volley ? "volley-gallery" : "gun-gallery";

    public void Build(Scene scene)
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = ColorMath.Rgb(0.74f, 0.82f, 0.92f);
        RenderSettings.fogStartDistance = 30f;
        RenderSettings.fogEndDistance = 90f;
        RenderSettings.ambientSkyColor = ColorMath.Rgb(0.5f, 0.55f, 0.66f);
        RenderSettings.ambientGroundColor = ColorMath.Rgb(0.3f, 0.27f, 0.3f);

        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 55f;
            c.backgroundColor = ColorMath.Rgb(0.42f, 0.62f, 0.9f);
        });
        if (volley)
        {
            cam.transform.position = new Vector3(0f, 22f, -19f);
            cam.transform.LookAt(new Vector3(0f, 0f, 2f));
        }
        else
        {
            // From the side and a little ahead, so the barrels and the shots read across the picture.
            cam.transform.position = new Vector3(-13f, 5f, -3f);
            cam.transform.LookAt(new Vector3(0.5f, 0.8f, 5f));
        }
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>(l => l.intensity = 0.85f);
        sun.transform.rotation = MathEx.Euler(50f, 30f, 0f);

        var floor = MeshRenderer.Create("Floor", PrimitiveMeshes.Box(new Vector3(80f, 0.5f, 80f)),
            new Material("Floor") { mainTexture = TextureGenerator.Tile(ColorMath.Rgb(0.78f, 0.8f, 0.84f), ColorMath.Rgb(0.5f, 0.53f, 0.6f), 64, 0.1f), mainTextureScale = new Vector2(40f, 40f) });
        // The box is 0.5 thick, so lowering its centre by 0.25 puts the top at y = 0, the height
        // at which fighters and targets stand.
        floor.transform.position = new Vector3(0f, -0.25f, 10f);

        var tuning = FighterTuning.Current;
        new SceneObject("Pool").AddComponent<ObjectPooler>(p =>
        {
            // One pooler serves the whole range, so it takes the items of every gun and not just
            // those of a single stored weapon.
            foreach (var type in GunPrefabs.Guns) p.itemsToPool.AddRange(GunPrefabs.PoolItems((int)type, tuning));
        });

        var lanes = new List<GunGalleryDirector.Lane>();
        for (int i = 0; i < GunPrefabs.Guns.Length; i++)
        {
            var type = GunPrefabs.Guns[i];
            // Volleys need room on both axes, so they stand in a grid of two columns: i % 2 picks
            // the column and the whole-number division i / 2 the row. Index 0 lands at (-6.5, 0,
            // -5.2) and index 3 at (6.5, 0, 5.2). The 1.5 in the other branch centres exactly four
            // lanes; another number of guns would sit off centre.
            var at = volley
                ? new Vector3((i % 2 - 0.5f) * VolleySpacing, 0f, (i / 2 - 0.5f) * VolleySpacing * 0.8f)
                : new Vector3((i - 1.5f) * LaneWidth, 0f, 0f);
            lanes.Add(Fighter(type, at, tuning));
            if (volley) continue;
            // In the barrel line: the gallery's fighters do not turn to aim.
            Target(at + new Vector3(-0.2f, 0f, 8f));
            Target(at + new Vector3(0.25f, 0f, 11f));
        }
        new SceneObject("Gun gallery").AddComponent<GunGalleryDirector>(d =>
        {
            // The setter copies the list, so a lane added to the local list after this point would
            // not reach the director.
            d.Lanes = lanes;
            d.Volley = volley;
        });
    }

    private static GunGalleryDirector.Lane Fighter(WeaponType type, Vector3 at, FighterTuning tuning)
    {
        int layer = LayerMask.NameToLayer("Player");
        var root = new SceneObject("Fighter " + type) { layer = layer };
        root.transform.position = at;
        var model = new SceneObject("Model", root.transform) { layer = layer };
        var figure = model.AddComponent<StickFigureRenderer>(f =>
        {
            f.build = FigureBuilds.Small;
            FighterSkins.Get(SkinType.Default)?.ApplyTo(f);
        });
        var animator = model.AddComponent<Animator>(a => a.runtimeAnimatorController = StickAnimationSets.Player(GunModels.FamilyOf(type)));
        var weapons = new List<PlayerWeapon>();
        var looks = new List<PlayerAnim.PlayerAnimator>();
        var weaponRoot = new SceneObject("Weapons", root.transform) { layer = layer };
        var modelRoot = new SceneObject("WeaponModels", model.transform) { layer = layer };
        // BuildGuns is not told which type this lane wants; it fills both lists, and the lines
        // below pick this lane's entries out of them by type.
        GunPrefabs.BuildGuns(weaponRoot, modelRoot, figure, animator, tuning, weapons, looks);
        // First throws if no weapon of this type was built, and the cast throws if that weapon is
        // not a PlayerGun, so a bad entry in GunPrefabs.Guns stops the build here.
        var gun = (PlayerGun)weapons.First(w => w.Type == type);
        foreach (var o in looks.First(l => l.WeaponType == type).WeaponObjects) o.SetActive(true);
        var ultimate = GunPrefabs.BuildVolley(root, tuning);
        // Switched off only after everything is attached. Left on, all fighters would start in the
        // same frame and choose their set from whichever weapon happened to be stored.
        root.SetActive(false);
        return new GunGalleryDirector.Lane(type, root, gun, ultimate, animator);
    }

    private static void Target(Vector3 at)
    {
        var o = new SceneObject("Target") { layer = LayerMask.NameToLayer("Enemy") };
        o.transform.position = at;
        // Half a turn about the vertical axis makes the dummy face back up the lane towards the
        // fighter.
        o.transform.rotation = MathEx.Euler(0f, 180f, 0f);
        // Kinematic, so forces from hits do not push the dummy out of the barrel line.
        o.AddComponent<Rigidbody>(b => b.isKinematic = true);
        o.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.45f;
            c.height = 1.9f;
            // Half of the 1.9 height, which rests the bottom of the capsule on the floor while the
            // object's origin stays at the feet.
            c.center = new Vector3(0f, 0.95f, 0f);
        });
        o.AddComponent<StickFigureRenderer>(f =>
        {
            f.build = FigureBuilds.Small;
            f.skin = new FigureSkin("Target", ColorMath.Rgb(0.75f, 0.16f, 0.14f), ColorMath.Rgb(0.75f, 0.16f, 0.14f), FigureAccessories.Eyes(ColorMath.Rgb(1f, 0.9f, 0.4f)));
        });
        o.AddComponent<Animator>(a => a.runtimeAnimatorController = StickAnimationSets.Enemy(WeaponFamily.None));
        o.AddComponent<GalleryTarget>();
    }
}

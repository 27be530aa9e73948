/*
 * Lays out a platform with a navigation mesh, stands the enemies on it and lets a small coroutine
 * play the show. Build goes in order of need: updater and bullet pool, floor and mesh, then the
 * enemies, each given its target through Init. The rows get a far-off target, while the two
 * gunners get the practice post. All of them land in one list, which GalleryShow wakes after two
 * frames and then uses to pick one enemy to kill and one to push.
 */
using System.Drawing;
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.Rendering.Cameras;
using Whirlblade.Engine.Rendering.Materials;
using Whirlblade.Engine.Rendering.Meshes;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Enemies;
using Whirlblade.Game.Level;
using Whirlblade.Game.Level.Config;
using Whirlblade.Game.Level.Dispatch;

namespace Whirlblade.Game.Scenes.Galleries;

/// <summary>
/// Every enemy kind risen on one platform, small ones in front, bosses at the back, the two gunners on
/// the flanks shooting at a practice post: a second in, one breaks into pieces and another is shoved,
/// to look at them closely in the window.
/// </summary>
public sealed class EnemyGalleryScene : ISceneBuilder
{
    private static readonly Color Sky = ColorMath.Rgb(0.47f, 0.67f, 0.88f);
    private static readonly Color Floor = ColorMath.Rgb(0.36f, 0.7f, 0.95f);

    public string Name => "enemy-gallery";

    public void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>(c =>
        {
            c.backgroundColor = Sky;
            c.fieldOfView = 50f;
        });
        cam.transform.position = new Vector3(0f, 7.5f, -13f);
        cam.transform.LookAt(new Vector3(0f, 1.2f, 2.5f));
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>(l => l.intensity = 0.85f);
        sun.transform.rotation = MathEx.Euler(55f, 25f, 0f);

        new SceneObject("UpdaterManager").AddComponent<UpdaterManager>();
        // Fills the pool with the bullet items for the current enemy tuning before any gunner is
        // created.
        new SceneObject("Pool").AddComponent<ObjectPooler>(p => p.itemsToPool.AddRange(EnemyPrefabs.BulletPoolItems(EnemiesTuning.Current)));
        var platform = new SceneObject("Platform");
        var floor = MeshRenderer.Create("Floor", PrimitiveMeshes.Box(new Vector3(30f, 1f, 24f)), Material.Lit(Floor, "Floor"), platform.transform);
        floor.sceneObject.layer = LayerMask.NameToLayer("Walkable");
        // The box is 1 high, so a centre at -0.5 puts its top at y = 0, where the enemies and the
        // post stand. In depth it runs from z = -8 to 16.
        floor.transform.localPosition = new Vector3(0f, -0.5f, 4f);
        floor.sceneObject.AddComponent<BoxCollider>(c => c.size = new Vector3(30f, 1f, 24f));
        // Baked once the floor has its layer and collider; geometry added after this call would
        // not be part of the mesh.
        LevelGenerator.AddNavigationSurface(platform).BuildNavMesh();

        // The player stands far behind the camera, out of every enemy's sight: they wait in place.
        var target = new SceneObject("Player target").transform;
        target.position = new Vector3(0f, 0f, -60f);
        // Has the floor's footprint, 30 by 24 around z = 4, but is 100 high. GalleryShow hands it
        // to each enemy.
        var dead = new Bounds(new Vector3(0f, 0f, 4f), new Vector3(30f, 100f, 24f));
        var enemies = new List<AI>();
        // Each entry is the first enum number, the number after the last, and the row's z. The
        // ranges must follow on without overlap: 0 to 4, 5 to 9, 10 to 18.
        var rows = new[] { (0, 5, -2f), (5, 10, 2f), (10, 19, 6.5f) };
        foreach (var (first, end, z) in rows)
        {
            int count = end - first;
            float gap = z > 5f ? 2.6f : 2.4f;
            // Walks enum numbers, not list positions. A type without a prefab is skipped but still
            // counted, so its place in the row stays empty.
            for (int i = first; i < end; i++)
            {
                var prefab = EnemyPrefabs.For((EnemyType)i);
                if (prefab is null) continue;
                // Centres the row on x = 0. Five enemies at a gap of 2.4 stand from -4.8 to 4.8;
                // the back row's nine at 2.6 reach 10.4 either way, inside the floor's 15.
                var at = new Vector3((i - first - (count - 1) * 0.5f) * gap, 0f, z);
                var ai = SceneObject.Instantiate(prefab, at, MathEx.Euler(0f, 180f, 0f)).GetComponent<AI>()!;
                // The target is set here, before GalleryShow calls Show on the enemy.
                ai.Init(target);
                enemies.Add(ai);
            }
        }
        // The gunners aim at a post in front, within their range and out of the melee enemies' sight.
        var post = PracticePost(new Vector3(0f, 0f, -6.5f));
        foreach (var (type, x) in new[] { (EnemyType.SmallGun, -3.6f), (EnemyType.BigBazooka, 3.6f) })
        {
            var prefab = EnemyPrefabs.For(type);
            if (prefab is null) continue;
            // From here the post is about 4.1 units away: 3.6 sideways and 1.9 forward.
            var ai = SceneObject.Instantiate(prefab, new Vector3(x, 0f, -4.6f), MathEx.Euler(0f, 180f, 0f)).GetComponent<AI>()!;
            ai.Init(post);
            enemies.Add(ai);
        }
        // The gunners are already in the list, at its end, so the show wakes them with the rest.
        new SceneObject("Gallery").AddComponent<GalleryShow>(g =>
        {
            g.Enemies = enemies;
            g.DeadArea = dead;
        });
    }

    private static Transform PracticePost(Vector3 at)
    {
        // The post takes the Player layer and a collider, standing in for the player as something
        // to shoot at.
        var post = new SceneObject("Practice post") { layer = LayerMask.NameToLayer("Player") };
        post.transform.position = at;
        var look = MeshRenderer.Create("Post", PrimitiveMeshes.Cylinder(0.3f, 1.8f, 16), Material.Lit(ColorMath.Rgb(0.85f, 0.72f, 0.5f), "Post"), post.transform);
        look.transform.localPosition = new Vector3(0f, 0.9f, 0f);
        look.castShadows = true;
        // Slightly wider than the post (0.32 against 0.3), so the band shows outside it instead of
        // sharing its surface.
        var band = MeshRenderer.Create("Band", PrimitiveMeshes.Cylinder(0.32f, 0.25f, 16), Material.Lit(ColorMath.Rgb(0.85f, 0.2f, 0.16f), "Band"), post.transform);
        band.transform.localPosition = new Vector3(0f, 1.45f, 0f);
        post.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.35f;
            c.height = 1.8f;
            c.center = new Vector3(0f, 0.9f, 0f);
        });
        post.AddComponent<PracticeTarget>();
        return post.transform;
    }

    // Takes the gunners' shots without moving, so they keep firing.
    private sealed class PracticeTarget : Component, IPushable
    {
        public Transform Transform => transform;

        /// <summary>
        /// Deliberately empty: the push is accepted and has no effect.
        /// </summary>
        public void StartPush(Vector3 direction, float force, bool ignoreMoving)
        {
        }
    }

    // Wakes the enemies at once on their spots, then shows a death and a shove.
    private sealed class GalleryShow : Component
    {
        public List<AI> Enemies { get; set; } = new();
        public Bounds DeadArea { get; set; }

        protected override void Start() => StartRoutine(Show());

        private System.Collections.IEnumerator Show()
        {
            // Two frames pass before the enemies are touched, which lets the objects made in Build
            // get through their own start-up first.
            yield return null;
            yield return null;
            foreach (var ai in Enemies)
            {
                ai.sceneObject.SetActive(true);
                ai.Show();
                ai.deadAreaBounds = DeadArea;
            }
            yield return new WaitForSeconds(1f);
            // Index 7 is used below, so at least eight enemies are needed; with fewer, the show
            // ends here.
            if (Enemies.Count > 7)
            {
                // These are list positions, which match the enum numbers only while no prefab
                // before them was missing. In that case they are the middle enemies of the first
                // and second rows, both at x = 0.
                Enemies[2].GetDamage();
                Enemies[7].StartPush(Vector3.Normalize(new Vector3(1f, 0.4f, 0f)), 500f, false);
            }
        }
    }
}

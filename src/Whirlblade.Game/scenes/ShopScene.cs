using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.Rendering.Cameras;
using Whirlblade.Engine.Rendering.Materials;
using Whirlblade.Engine.Rendering.Meshes;
using Whirlblade.Engine.Rendering.Particles;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Progression.Quests;
using Whirlblade.Game.Services.Ads;
using Whirlblade.Game.UI;
using Whirlblade.Game.UI.Shop;

namespace Whirlblade.Game.Scenes;

/// <summary>
/// The scene "Shop": the fighter on a round stage under an evening sky, turned a little toward the
/// viewer, and the shop screen over it with the offer of coins for a video when a skin costs too much.
/// </summary>
public sealed class ShopScene : ISceneBuilder
{
    public const string SHOP_SCENE = "Shop";

    // The camera looks down a little at a point below the fighter, which puts the fighter in the upper
    // half of the window, clear of the grids, whatever the window's width.
    private static readonly Vector3 CameraAt = new(0f, 1.6f, -14f);
    private static readonly Vector3 CameraLooksAt = new(0f, -0.9f, 0f);
    private const float FieldOfView = 34f;

    // The floor fades into this, so it meets the sky without an edge.
    private static readonly System.Drawing.Color Sky = ColorMath.Rgb(0.17f, 0.15f, 0.33f);

    public string Name => SHOP_SCENE;

    public void Build(Scene scene)
    {
        // The shop may be the first scene of a run (--scene Shop): what a purchase reports to must exist.
        DailyQuestManager.Ensure();
        AdsPrefabs.CreateRewardedAds();
        var config = HudConfig.Current;
        Environment();

        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>(c =>
        {
            c.fieldOfView = FieldOfView;
            c.backgroundColor = Sky;
        });
        cam.transform.position = CameraAt;
        cam.transform.LookAt(CameraLooksAt);

        Stage();
        var fighter = SceneObject.Instantiate(FighterPrefabs.Preview, new Vector3(0f, 0f, 0f), MathEx.Euler(0f, 200f, 0f));
        var effects = PurchaseEffects();

        var canvas = DefaultControls.CreateCanvas("ShopCanvas", 10);
        var root = canvas.transform;
        var strip = BannerStrip(root);
        var shop = ShopPrefabs.Shop(root, config, fighter.GetComponent<ShopPreviewCharacter>()!, effects, strip);
        var notEnough = PopupPrefabs.NotEnoughMoney(root, config);
        HudPrefabs.Toast(root, config);
        var gui = canvas.sceneObject.AddComponent<GuiManager>(g => g._guiScreens = [shop, notEnough]);
        canvas.sceneObject.AddComponent<ScreenFocus>(f => f._gui = gui);
        canvas.sceneObject.AddComponent<BackKey>();
        canvas.sceneObject.AddComponent<ClickController>(c => c._clickSound = FighterPrefabs.Sounds.click);
        canvas.sceneObject.AddComponent<ShopOpener>();
    }

    // The room the banner advert takes along the bottom, dark under it.
    private static Bottom BannerStrip(Transform root)
    {
        var strip = DefaultControls.CreateUiObject("Bottom", root);
        strip.anchorMin = Vector2.Zero;
        strip.anchorMax = new Vector2(1f, 0f);
        strip.pivot = new Vector2(0.5f, 0f);
        strip.sizeDelta = Vector2.Zero;
        var back = strip.sceneObject.AddComponent<Image>(i =>
        {
            i.color = System.Drawing.Color.FromArgb(255, 12, 12, 26);
            i.raycastTarget = false;
        });
        return strip.sceneObject.AddComponent<Bottom>(b => b._bannerBack = back);
    }

    private static void Environment()
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = Sky;
        RenderSettings.fogStartDistance = 12f;
        RenderSettings.fogEndDistance = 38f;
        RenderSettings.ambientSkyColor = ColorMath.Rgb(0.62f, 0.6f, 0.78f);
        RenderSettings.ambientGroundColor = ColorMath.Rgb(0.3f, 0.26f, 0.36f);
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>(l => l.intensity = 0.9f);
        sun.transform.rotation = MathEx.Euler(50f, -30f, 0f);
    }

    // A round stage with a bright rim, on a dark floor that fades into the fog.
    private static void Stage()
    {
        var floor = new Material("ShopFloor") { color = ColorMath.Rgb(0.34f, 0.3f, 0.56f) };
        MeshRenderer.Create("Floor", PrimitiveMeshes.Cylinder(45f, 0.2f, 64), floor, null).transform.position = new Vector3(0f, -0.45f, 0f);
        var rim = new Material("StageRim") { color = ColorMath.Rgb(1f, 0.72f, 0.2f) };
        MeshRenderer.Create("StageRim", PrimitiveMeshes.Cylinder(1.75f, 0.36f, 48), rim, null).transform.position = new Vector3(0f, -0.2f, 0f);
        var top = new Material("Stage") { color = ColorMath.Rgb(0.42f, 0.46f, 0.7f) };
        MeshRenderer.Create("Stage", PrimitiveMeshes.Cylinder(1.6f, 0.4f, 48), top, null).transform.position = new Vector3(0f, -0.19f, 0f);
    }

    // A burst of confetti over the fighter and a ring of light at its feet.
    private static ParticleSystem[] PurchaseEffects()
    {
        var confetti = new SceneObject("PurchaseConfetti");
        confetti.transform.position = new Vector3(0f, 3.2f, 0f);
        var burst = confetti.AddComponent<ParticleSystem>(p =>
        {
            p.loop = false;
            p.playOnAwake = false;
            p.duration = 2f;
            p.rateOverTime = 0f;
            p.bursts.Add(new ParticleBurst(0f, 90));
            p.shape = ParticleEmitShape.Sphere;
            p.radius = 0.6f;
            p.startSpeed = new Vector2(2f, 5f);
            p.startLifetime = new Vector2(1.4f, 2.2f);
            p.startSize = new Vector2(0.12f, 0.24f);
            p.startSpin = new Vector2(-360f, 360f);
            p.randomHue = true;
            p.gravityModifier = 0.35f;
            p.drag = 1.2f;
            p.look = ParticleLook.Confetti;
            p.blend = ParticleBlend.Alpha;
            p.maxParticles = 120;
        });
        var ring = new SceneObject("PurchaseRing");
        ring.transform.position = new Vector3(0f, 0.1f, 0f);
        var glow = ring.AddComponent<ParticleSystem>(p =>
        {
            p.loop = false;
            p.playOnAwake = false;
            p.duration = 1f;
            p.rateOverTime = 0f;
            p.bursts.Add(new ParticleBurst(0f, 50));
            p.shape = ParticleEmitShape.Ring;
            p.radius = 1.4f;
            p.startSpeed = new Vector2(1f, 2.5f);
            p.startLifetime = new Vector2(0.5f, 0.9f);
            p.startSize = new Vector2(0.3f, 0.6f);
            p.startColorA = ColorMath.Rgb(1f, 0.86f, 0.4f);
            p.startColorB = ColorMath.Rgb(1f, 1f, 0.85f);
            p.drag = 1.5f;
            p.look = ParticleLook.Glow;
            p.blend = ParticleBlend.Additive;
        });
        return [burst, glow];
    }
}

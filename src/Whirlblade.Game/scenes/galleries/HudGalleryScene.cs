/*
 * Stages a fixed moment of play so that the HUD can be looked at without playing a level. Build
 * lays out a platform with a fighter and three enemies, creates the HUD and the navigation
 * manager, and passes them to a HudShowcase component. Its Start then pushes invented figures into
 * the HUD widgets, registers the far enemy with the navigation manager and sets the zone banner
 * repeating.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.Rendering.Cameras;
using Whirlblade.Engine.Rendering.Figures;
using Whirlblade.Engine.Rendering.Materials;
using Whirlblade.Engine.Rendering.Meshes;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Level;
using Whirlblade.Game.Localization;
using Whirlblade.Game.Look;
using Whirlblade.Game.UI;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.Scenes.Galleries;

/// <summary>
/// The level's HUD in full cry over a small platform: score, progress, a combo, a cleared zone coming
/// round again, a full ultimate with its hint, a toast, and an arrow to an enemy out of view.
/// </summary>
public sealed class HudGalleryScene : ISceneBuilder
{
    private static readonly Color Sky = Color.FromArgb(255, 120, 170, 225);
    private static readonly Color TileA = Color.FromArgb(255, 236, 226, 206);
    private static readonly Color TileB = Color.FromArgb(255, 214, 202, 180);
    private static readonly Color Wall = Color.FromArgb(255, 110, 120, 150);
    private static readonly Color EnemyTint = Color.FromArgb(255, 230, 70, 60);

    public string Name => "hud-gallery";

    public void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>(c =>
        {
            c.backgroundColor = Sky;
            c.fieldOfView = 55f;
        });
        cam.transform.position = new Vector3(0f, 17f, -15f);
        // From 17 up, a pitch of 48 degrees meets the ground about 15.3 ahead, near z = 0.3, so
        // the platform fills the view.
        cam.transform.rotation = MathEx.Euler(48f, 0f, 0f);
        new SceneObject("Sun").AddComponent<Light>();

        // Five by five tiles, 4 apart but 3.96 wide, which leaves a thin gap of 0.04 as a joint.
        // They cover x from -10 to 10 and z from -6 to 14.
        for (int x = -2; x <= 2; x++)
        {
            for (int z = -1; z <= 3; z++)
            {
                // The lowest bit gives the chequer pattern and also works below zero, where %
                // would give -1: x = -2, z = -1 sums to -3, whose lowest bit is 1, so the tile is
                // TileB.
                var tile = MeshRenderer.Create("Tile", PrimitiveMeshes.Box(new Vector3(3.96f, 1f, 3.96f)), Material.Lit(((x + z) & 1) == 0 ? TileA : TileB));
                tile.transform.position = new Vector3(x * 4f, -0.5f, z * 4f);
            }
        }
        var wall = MeshRenderer.Create("Wall", PrimitiveMeshes.Box(new Vector3(20f, 1.2f, 0.6f)), Material.Lit(Wall));
        wall.transform.position = new Vector3(0f, 0.6f, 14f);

        var fighter = Figure("Fighter", new Vector3(0f, 0f, 2f), FigureSize.Small, Color.White);
        Figure("Enemy", new Vector3(-4f, 0f, 7f), FigureSize.Small, EnemyTint);
        Figure("Enemy", new Vector3(3.5f, 0f, 8f), FigureSize.Big, EnemyTint);
        // Far beyond the platform's edge at x = 10, so that its marker has something off screen to
        // point to.
        var lost = Figure("Lost enemy", new Vector3(26f, 0f, 4f), FigureSize.Small, EnemyTint);

        var hud = HudPrefabs.CreateHud();
        var navigation = HudPrefabs.CreateNavigationManager(fighter.transform);
        new SceneObject("Showcase").AddComponent<HudShowcase>(s =>
        {
            s.Hud = hud;
            s.Navigation = navigation;
            s.Lost = lost.sceneObject.AddComponent<OffscreenMarker>();
        });
    }

    /// <summary>
    /// Returns the renderer, through which Build reaches the transform for navigation and the
    /// object that gets the marker.
    /// </summary>
    private static StickFigureRenderer Figure(string name, Vector3 at, FigureSize size, Color tint)
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        o.transform.rotation = MathEx.Euler(0f, 180f, 0f);
        return o.AddComponent<StickFigureRenderer>(f =>
        {
            f.build = FigureBuilds.For(size);
            f.tint = tint;
        });
    }

    /// <summary>Puts the HUD in a busy moment once everything has started, and keeps the zone banner coming.</summary>
    private sealed class HudShowcase : Component
    {
        public HudCanvas? Hud;
        public NavigationManager? Navigation;
        public OffscreenMarker? Lost;

        protected override void Start()
        {
            // Without a HUD there is nothing to show, whereas a missing navigation manager or lost
            // enemy only leaves out the arrow further down.
            if (Hud is null) return;
            var gui = Hud.guiManager!;
            // The indicator is set up with all 24 steps before SetProgress is given 15 of them.
            for (int i = 1; i <= 24; i++) gui.InitLevelProgressIndicator(3, 4, i);
            gui.SetProgress(15);
            gui.SetScore(4250);
            Hud.gameplayScreen!.SetCoins(1380);
            Hud.comboLabel!.Show();
            Hud.comboLabel.Text = ComboManager.ComposeText(VoLocalizationManager.Instance.GetLocalText(GameText.COMBO), 4);
            Hud.ultimateIndicator!.UpdateSize(100f, true);
            gui.ShowTornadoMessage();
            if (Lost is not null) Navigation?.AddTarget(Lost);
            // The first banner comes after 0.2 seconds and the next ones 1.6 seconds apart. The
            // method is looked up by name, so nameof keeps the two in step when it is renamed.
            InvokeRepeating(nameof(ClearZone), 0.2f, 1.6f);
            ToastMessage.ShowCustom(VoLocalizationManager.Instance.GetLocalText("triple_coins"));
        }

        private void ClearZone() => Hud?.guiManager?.ShowClearZoneMessage();
    }
}

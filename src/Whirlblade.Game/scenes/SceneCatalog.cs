using Whirlblade.Engine.Core;
using Whirlblade.Game.Scenes.Galleries;

namespace Whirlblade.Game.Scenes;

/// <summary>The scenes of the program in build order; the first one opens when no scene is asked for.</summary>
public static class SceneCatalog
{
    public static IReadOnlyList<ISceneBuilder> Create() =>
    [
        // The privacy gate opens the scene after it, the start-up menu.
        new PrivacyScene(),
        new StartupScene(),
        new LoadingScene(),
        new GameScene(),
        new ShopScene(),
        new MenuScreensScene(MenuScreensScene.QuestsScene, openWheel: false),
        new MenuScreensScene(MenuScreensScene.WheelScene, openWheel: true),
        new EngineDemoScene(),
        new GalleryScene(),
        new UiGalleryScene(),
        new HudGalleryScene(),
        new EnemyGalleryScene(),
        new GunGalleryScene(volley: false),
        new GunGalleryScene(volley: true),
        new StoreGalleryScene(),
        new AdsGalleryScene(),
    ];
}

/*
 * Builds the start-up menu and connects the components that run it. The visible widgets sit under
 * one stretched StartupScreen object with a CanvasGroup, while the quit popup hangs from the
 * canvas beside it. StartupScreen and MainMenu share the play and arrow buttons, and MainMenu also
 * gets the level text, the skin list and the picture. GuiManager is then given both screens, and
 * ScreenFocus is given that GuiManager, so the order of creation follows these references.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Cameras;
using Whirlblade.Engine.UI;
using Whirlblade.Engine.UI.Typesetting;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Level;
using Whirlblade.Game.UI;
using Whirlblade.Game.UI.Menu;
using Whirlblade.Game.UI.Popups;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.Scenes;

/// <summary>
/// The scene "Startup", which the privacy gate opens: the stored settings are read, a first launch
/// goes straight into a level, and every later one shows the level the player is on, the skins the
/// player owns (a picture, a choice and arrows) and a large play button.
/// </summary>
public sealed class StartupScene : ISceneBuilder
{
    private static readonly Color SkyTop = Color.FromArgb(255, 46, 58, 120);
    private static readonly Color SkyBottom = Color.FromArgb(255, 14, 12, 34);
    private static readonly Color TitleColor = Color.FromArgb(255, 255, 206, 60);
    private static readonly Color Navy = Color.FromArgb(225, 24, 30, 54);
    private static readonly Color Orange = Color.FromArgb(255, 255, 150, 28);
    private static readonly Color Halo = Color.FromArgb(70, 120, 160, 255);

    /// <summary>
    /// Taken from the constant on MainMenu, so a rename there renames this scene as well.
    /// </summary>
    public string Name => MainMenu.STARTUP_SCENE;

    public void Build(Scene scene)
    {
        new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>(c => c.backgroundColor = SkyBottom);
        new SceneObject("Initializer").AddComponent<Initializer>();

        var config = HudConfig.Current;
        var canvas = DefaultControls.CreateCanvas("StartupCanvas", 10);
        var screenRoot = DefaultControls.CreateStretched("StartupScreen", canvas.transform);
        // The group covers everything under the screen's root, sky included, so one alpha value
        // can fade the whole menu. The quit popup is outside this root and keeps its own opacity.
        var group = screenRoot.sceneObject.AddComponent<CanvasGroup>();
        var root = screenRoot.transform;
        HudWidgets.Fill(root, "Sky", Color.White, 0f, HudSprites.Gradient("loading-sky", SkyTop, SkyBottom));
        HudWidgets.Picture(root, "Emblem", Color.FromArgb(255, 120, 220, 255), new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(170f, 170f), HudSprites.Tornado);
        HudWidgets.Outlined(root, "Title", "WHIRLBLADE", 120f, TitleColor, TextAnchor.MiddleCenter, new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(1000f, 150f), 7f);

        // The radius of 65 is half the height of 130, so the panel has fully round ends. The text
        // inside stays empty until the level is written to it.
        var levelBack = HudWidgets.Panel(root, "LevelBack", Navy, HudWidgets.Centre, new Vector2(0f, 500f), new Vector2(560f, 130f), 65f);
        var level = HudWidgets.Outlined(levelBack.transform, "LevelText", "", 72f, Color.White, TextAnchor.MiddleCenter, HudWidgets.Centre, Vector2.Zero, new Vector2(520f, 110f));

        // Shares its centre with the skin picture and is added before it, so the glow lies behind
        // the skin.
        HudWidgets.Disc(root, "Halo", Halo, HudWidgets.Centre, new Vector2(0f, 110f), 720f, HudSprites.Glow);
        // No sprite is given yet; MainMenu receives the image below. Keeping the aspect fits a
        // skin of other proportions inside the 330 by 528 box without stretching it.
        var picture = HudWidgets.Picture(root, "SkinPicture", Color.White, HudWidgets.Centre, new Vector2(0f, 110f), new Vector2(330f, 528f));
        picture.preserveAspect = true;

        // Starts with no options. At 520 wide it reaches 260 to each side, and the arrows, 120
        // wide and centred at 360, begin at 300, which leaves a gap of 40.
        var dropdown = DefaultControls.CreateDropdown(root, "SkinChoice", [], HudWidgets.Centre, new Vector2(0f, -270f), new Vector2(520f, 110f));
        var previous = PopupWidgets.IconButton(root, "PreviousSkin", Navy, MenuSprites.Arrow(right: false), HudWidgets.Centre, new Vector2(-360f, -270f), 120f);
        var next = PopupWidgets.IconButton(root, "NextSkin", Navy, MenuSprites.Arrow(right: true), HudWidgets.Centre, new Vector2(360f, -270f), 120f);
        var play = PopupWidgets.TextButton(root, "PlayButton", "play", Orange, HudWidgets.Centre, new Vector2(0f, -560f), new Vector2(680f, 200f), MenuSprites.Play);

        // The fade length comes from HudConfig, and the group is the one on this same object.
        var screen = screenRoot.sceneObject.AddComponent<StartupScreen>(s =>
        {
            s._canvasGroup = group;
            s._animDuration = config.screenFadeSeconds;
            s._play = play;
            s._previousSkin = previous;
            s._nextSkin = next;
        });
        // Parented to the canvas and not to the screen's root, and added after it, so the popup
        // lies over the menu.
        var quit = MenuPopups.Quit(canvas.transform, config);
        // The menu is assigned only once both components exist, so _menu is still unset while
        // StartupScreen is being added; code that runs at that moment must not rely on it.
        screen._menu = canvas.sceneObject.AddComponent<MainMenu>(m =>
        {
            m._level = level;
            m._play = play;
            m._dropdown = dropdown;
            m._previousSkin = previous;
            m._nextSkin = next;
            m._skinPicture = picture;
        });
        // Needs both screens, so it follows them; a new screen of this scene has to be added to
        // this list as well.
        var gui = canvas.sceneObject.AddComponent<GuiManager>(g => g._guiScreens = [screen, quit]);
        canvas.sceneObject.AddComponent<ScreenFocus>(f => f._gui = gui);
        canvas.sceneObject.AddComponent<BackKey>();
        // Last, so it finds every button of the canvas.
        canvas.sceneObject.AddComponent<ClickController>(c => c._clickSound = FighterPrefabs.Sounds.click);
    }
}

/*
 * Builds a small menu for the daily quests and the prize wheel, registered in SceneCatalog as two
 * scenes from this one class. Build first sets up the quest manager and the rewarded adverts, then
 * the backdrop and two buttons, then the controller, and last the screens that depend on it. A
 * single RouletteController is shared by the countdown, the wheel screen and MenuStandIn, and
 * GuiManager receives the three screens as its list.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Cameras;
using Whirlblade.Engine.UI.Typesetting;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Progression.Quests;
using Whirlblade.Game.Progression.Wheel;
using Whirlblade.Game.UI;
using Whirlblade.Game.UI.Popups;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.Scenes;

/// <summary>
/// The scenes "quests" and "wheel": the daily quests and the prize wheel over the game's sky, with the
/// two buttons that open them and the wheel's countdown, until the main menu holds them. "quests" opens
/// the quests at once, "wheel" the wheel when a spin is ready.
/// </summary>
public sealed class MenuScreensScene(string name, bool openWheel) : ISceneBuilder
{
    /// <summary>
    /// SceneCatalog pairs this name with openWheel false and the next one with true; the flag is
    /// passed separately and is not derived from the name.
    /// </summary>
    public const string QuestsScene = "quests";
    public const string WheelScene = "wheel";

    private static readonly Color SkyTop = Color.FromArgb(255, 46, 58, 120);
    private static readonly Color SkyBottom = Color.FromArgb(255, 14, 12, 34);
    private static readonly Color TitleColor = Color.FromArgb(255, 255, 206, 60);
    private static readonly Color Orange = Color.FromArgb(255, 255, 150, 28);
    private static readonly Color Teal = Color.FromArgb(255, 40, 170, 150);
    private static readonly Color TimerBack = Color.FromArgb(235, 14, 16, 30);

    public string Name => name;

    public void Build(Scene scene)
    {
        // Either scene can be the first of a run when it is asked for by name, so the quest
        // manager and the rewarded adverts are set up here and not left to an earlier scene.
        DailyQuestManager.Ensure();
        AdsPrefabs.CreateRewardedAds();
        var config = HudConfig.Current;
        new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>(c => c.backgroundColor = SkyBottom);

        var canvas = DefaultControls.CreateCanvas("MenuCanvas", 10);
        var root = canvas.transform;
        HudWidgets.Fill(root, "Sky", Color.White, 0f, HudSprites.Gradient("menu-sky", SkyTop, SkyBottom));
        HudWidgets.Picture(root, "Emblem", Color.FromArgb(255, 120, 220, 255), HudWidgets.Centre, new Vector2(0f, 560f), new Vector2(200f, 200f), HudSprites.Tornado);
        HudWidgets.Outlined(root, "Title", "WHIRLBLADE", 130f, TitleColor, TextAnchor.MiddleCenter, HudWidgets.Centre, new Vector2(0f, 380f), new Vector2(1000f, 170f), 8f);
        MenuScreens.Coins(root);

        var wheelButton = PopupWidgets.TextButton(root, "RouletteButton", "prize_wheel", Orange, HudWidgets.Centre, new Vector2(0f, 60f), new Vector2(640f, 160f));
        // A child of the wheel button, anchored to the middle of its bottom edge and 20 units
        // lower, so it moves with the button. The radius of 35 is half the height of 70, which
        // gives fully round ends.
        var timerBack = HudWidgets.Panel(wheelButton.transform, "TimerBack", TimerBack, new Vector2(0.5f, 0f), new Vector2(0f, -20f), new Vector2(220f, 70f), 35f, 3f);
        var timer = HudWidgets.Outlined(timerBack.transform, "Timer", "", 42f, Color.White, TextAnchor.MiddleCenter, HudWidgets.Centre, Vector2.Zero, new Vector2(200f, 60f));
        var questsButton = PopupWidgets.TextButton(root, "DailyQuestsButton", "daily_quests", Teal, HudWidgets.Centre, new Vector2(0f, -200f), new Vector2(640f, 160f));

        // Created before the screens because the wheel prefab takes the controller as an argument.
        // The timer's text is a child of the panel passed as _timerBack, so hiding that object
        // hides the text too.
        var controller = canvas.sceneObject.AddComponent<RouletteController>(r =>
        {
            r._timer = timer;
            r._timerBack = timerBack.sceneObject;
        });
        var quests = QuestsPrefabs.DailyQuests(root, config, ConfigDailyQuests.Current);
        var wheel = WheelPrefabs.Roulette(root, config, RouletteConfig.Current, controller);
        // Built after the wheel, which it takes as an argument.
        var doubleReward = PopupPrefabs.DoubleReward(root, config, wheel);
        canvas.sceneObject.AddComponent<GuiManager>(g => g._guiScreens = [quests, wheel, doubleReward]);
        canvas.sceneObject.AddComponent<MenuStandIn>(m =>
        {
            m._rouletteButton = wheelButton;
            m._dailyQuestsButton = questsButton;
            m._rouletteController = controller;
            m._rouletteNotPrepare = FighterPrefabs.Sounds.clickBack;
            // The only value in Build that differs between the two scenes.
            m._openWheel = openWheel;
        });
    }
}

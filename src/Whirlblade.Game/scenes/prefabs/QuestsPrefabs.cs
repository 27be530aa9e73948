/*
 * Builds the daily-quests popup and hands its parts to a DailyQuestsUI component. DailyQuests
 * makes the screen, sizes the panel from the number of rows, calls Row once per slot to fill
 * questElements, adds the buttons, two of them through AmountButton, and calls Prepare last. Texts
 * that change start empty or at "0", while fixed ones get their wording from a key through
 * Localize. No player progress is read here: the tuning object gives the row count and is passed
 * on to the popup and to each row.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Typesetting;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Progression.Quests;
using Whirlblade.Game.UI;
using Whirlblade.Game.UI.Popups;
using Whirlblade.Game.UI.Quests;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.Scenes;

/// <summary>
/// The daily-quests popup: a panel with the coin balance, the countdown to new quests, one row per
/// quest held (its title, a progress bar, its reward and the marks of a finished and a collected
/// quest), and the buttons to collect, to collect three times for a video, to get new quests for a
/// video and to go back. Sizes are for the 1080 × 1920 reference canvas.
/// </summary>
public static class QuestsPrefabs
{
    private static readonly Color PanelColor = Color.FromArgb(255, 30, 38, 68);
    private static readonly Color RowColor = Color.FromArgb(255, 44, 54, 92);
    private static readonly Color Track = Color.FromArgb(255, 16, 20, 38);
    private static readonly Color Orange = Color.FromArgb(255, 255, 150, 28);
    private static readonly Color Amber = Color.FromArgb(255, 255, 206, 60);
    private static readonly Color Cyan = Color.FromArgb(255, 96, 220, 255);
    private static readonly Color Caption = Color.FromArgb(255, 190, 200, 230);
    private static readonly Color Green = Color.FromArgb(255, 50, 180, 90);
    private static readonly Color Purple = Color.FromArgb(255, 150, 80, 220);
    private static readonly Color Blue = Color.FromArgb(255, 40, 130, 230);
    private static readonly Color Navy = Color.FromArgb(225, 24, 30, 54);
    /// <summary>
    /// At opacity 200 of 255 the row stays faintly visible under the collected mark.
    /// </summary>
    private static readonly Color DonePanel = Color.FromArgb(200, 14, 18, 34);

    /// <summary>
    /// Anchors are fractions of the parent, x from the left and y from the bottom, and positions
    /// count from them to the middle of the widget. From Top a negative y therefore goes down: the
    /// title's -100 puts its middle 100 below the panel's edge.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The popup, hidden, under <paramref name="parent"/>; one row for each quest the tuning holds at once.</summary>
    public static DailyQuestsUI DailyQuests(Transform parent, HudConfig config, ConfigDailyQuests quests)
    {
        var popup = MenuScreens.NewScreen<DailyQuestsUI>(parent, "DailyQuestsUI", config);
        popup._getMoneySound = FighterPrefabs.Sounds.coin;
        popup._config = quests;
        var t = popup.transform;
        popup._homeButton = PopupWidgets.IconButton(t, "HomeButton", Navy, HudSprites.Home, TopLeft, new Vector2(100f, -100f), 124f);
        popup._coins = MenuScreens.Coins(t);

        // Read once: the panel's height, the list and the length of questElements all follow from
        // it, so a count changed later does not reach a popup already built.
        int rows = quests.MaxQuestCount;
        float rowHeight = 230f, gap = 26f;
        // Gaps lie only between rows, hence one fewer than the rows. Three rows give 3 × 230 + 2 ×
        // 26 = 742, and the panel becomes 742 + 620 = 1362 high.
        float listHeight = rows * rowHeight + (rows - 1) * gap;
        var panel = HudWidgets.Panel(t, "Panel", PanelColor, Centre, new Vector2(0f, -40f), new Vector2(980f, listHeight + 620f), 56f, 12f);
        var p = panel.transform;
        HudWidgets.Localize(HudWidgets.Outlined(p, "Title", "", 84f, Amber, TextAnchor.MiddleCenter, Top, new Vector2(0f, -100f), new Vector2(900f, 120f), 5f), "daily_quests");

        var timer = HudWidgets.Panel(p, "Timer", Track, Top, new Vector2(0f, -215f), new Vector2(720f, 86f), 43f, 4f);
        HudWidgets.Localize(HudWidgets.Label(timer.transform, "TimerCaption", "", 38f, Caption, TextAnchor.MiddleLeft, Left, new Vector2(220f, 0f), new Vector2(400f, 60f)), "next_quests_in");
        popup.questTimerText = HudWidgets.Outlined(timer.transform, "TimerText", "", 48f, Cyan, TextAnchor.MiddleRight, Right, new Vector2(-150f, 0f), new Vector2(260f, 64f));

        // The list's top edge stays 290 below the panel's top whatever the row count, since half
        // its height is taken off as well. With the 620 added to the panel, 330 is left under the
        // list for the buttons and their tags.
        var list = DefaultControls.CreateRect("Quests", p, Top, new Vector2(0f, -290f - listHeight * 0.5f), new Vector2(900f, listHeight));
        popup.questElements = new QuestElementUI[rows];
        for (int i = 0; i < rows; i++)
        {
            // Counted from the list's middle, the first row at the top. With three rows, y is 371
            // - 115 = 256, then 0, then -256.
            float y = listHeight * 0.5f - rowHeight * 0.5f - i * (rowHeight + gap);
            popup.questElements[i] = Row(list.transform, i, new Vector2(0f, y), new Vector2(900f, rowHeight), quests);
        }

        // Collecting and refreshing never show together: they share the lower part of the panel.
        popup._getRewardButton = AmountButton(p, "GetRewardButton", "collect", Green, new Vector2(-215f, 130f), null, out popup._rewardText);
        // The two collect buttons span -415 to -15 and 15 to 415 from the panel's middle; the
        // refresh button covers -310 to 310 at the same height and would overlap both.
        popup._getTripleRewardButton = AmountButton(p, "GetTripleRewardButton", "collect_x3", Purple, new Vector2(215f, 130f), PopupSprites.Video, out popup._tripleRewardText);
        popup.UpdateQuestButton = PopupWidgets.TextButton(p, "UpdateQuestButton", "update_quests", Blue, Bottom, new Vector2(0f, 130f), new Vector2(620f, 140f), PopupSprites.Video);
        // Kept last, so that the buttons, texts and rows assigned above are in place when it runs.
        popup.Prepare();
        return popup;
    }

    /// <summary>
    /// Builds one quest's row and returns the component that holds its changing parts. Title and
    /// bar fill the left side, from 30 to 650 of the 900 width; coin, reward and tick stand to the
    /// right of them.
    /// </summary>
    private static QuestElementUI Row(Transform parent, int index, Vector2 position, Vector2 size, ConfigDailyQuests quests)
    {
        var row = HudWidgets.Panel(parent, "Quest" + index, RowColor, Centre, position, size, 34f, 6f);
        var r = row.transform;
        var title = HudWidgets.Label(r, "QuestTitle", "", 44f, Color.White, TextAnchor.MiddleLeft, TopLeft, new Vector2(340f, -56f), new Vector2(620f, 70f), bold: true);

        var bar = HudWidgets.Panel(r, "ProgressBar", Track, Left, new Vector2(340f, -30f), new Vector2(620f, 62f), 31f, 3f);
        // The fill lies 8 inside the track on each side, so its radius is the track's 31 less 8,
        // which keeps the two round ends parallel.
        var fill = HudWidgets.Fill(bar.transform, "Fill", Orange, 8f, null, 23f);
        // Filled from one side by fillAmount, from 0 to 1, so progress changes one number and not
        // the size of the bar. It starts empty.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        HudWidgets.Highlight(bar.transform, 22f, 31f, 50);
        var progress = HudWidgets.Outlined(bar.transform, "ProgressText", "", 38f, Color.White, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(560f, 54f));

        HudWidgets.Picture(r, "RewardCoin", Color.White, Right, new Vector2(-190f, 22f), new Vector2(70f, 70f), HudSprites.Coin);
        var reward = HudWidgets.Outlined(r, "RewardText", "", 50f, Amber, TextAnchor.MiddleLeft, Right, new Vector2(-80f, 22f), new Vector2(140f, 70f));
        // The tick stands just under the coin and is hidden until the quest is finished.
        var tick = HudWidgets.Picture(r, "CompleteQuestImage", Color.White, Right, new Vector2(-150f, -58f), new Vector2(84f, 84f), QuestSprites.Tick);
        tick.sceneObject.SetActive(false);

        // Made after the row's other widgets so that it is drawn over them, with the row's own
        // radius of 34 to match its corners. It is hidden at first, apart from the tick, because
        // finished and collected are separate states.
        var done = HudWidgets.Fill(r, "CompletePanel", DonePanel, 0f, null, 34f);
        HudWidgets.Localize(HudWidgets.Outlined(done.transform, "DoneText", "", 70f, Color.White, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(600f, 100f), 4f), "quest_done");
        done.sceneObject.SetActive(false);

        return row.sceneObject.AddComponent<QuestElementUI>(e =>
        {
            e.questTitleText = title;
            e.questProgressView = fill;
            e.questProgressText = progress;
            e.rewardCountText = reward;
            e.completeQuestImage = tick;
            e._completePanel = done.sceneObject;
            e._config = quests;
        });
    }

    // A collect button with the amount it pays on a tag above its caption.
    private static Button AmountButton(Transform parent, string name, string key, Color color, Vector2 position, Engine.UI.Drawing.Sprite? icon, out Text amount)
    {
        // The icon is the only optional part: the plain collect button passes null, the triple one
        // the video sign.
        var button = PopupWidgets.TextButton(parent, name, key, color, Bottom, position, new Vector2(400f, 140f), icon);
        // As a child of the button, the tag moves and hides with it. Its middle is 40 above the
        // button's top edge and it is 76 high, so it clears the caption by 2.
        var pill = HudWidgets.Panel(button.transform, "Amount", Navy, Top, new Vector2(0f, 40f), new Vector2(230f, 76f), 38f, 3f);
        HudWidgets.Picture(pill.transform, "Coin", Color.White, Left, new Vector2(44f, 0f), new Vector2(58f, 58f), HudSprites.Coin);
        // Shifted 22 right of the middle to make room for the coin, and returned through the out
        // parameter so the popup can write the sum.
        amount = HudWidgets.Outlined(pill.transform, "AmountText", "0", 44f, Amber, TextAnchor.MiddleCenter, Centre, new Vector2(22f, 0f), new Vector2(140f, 64f));
        return button;
    }
}

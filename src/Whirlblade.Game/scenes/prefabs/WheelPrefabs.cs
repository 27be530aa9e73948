/*
 * Builds the prize wheel's popup and hands its parts to a RouletteScreen. Roulette makes the
 * screen, gives it the prizes, controller and sounds, lays the discs, places one Cell per prize
 * around the ring and adds the two buttons, both hidden. HookButtons runs last, once those buttons
 * are assigned. No prize is chosen and no amount written here: the cells' texts start empty, and
 * the screen receives both the cells and the prize list.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Typesetting;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Progression.Wheel;
using Whirlblade.Game.UI;
using Whirlblade.Game.UI.Popups;
using Whirlblade.Game.UI.Wheel;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.Scenes;

/// <summary>
/// The prize wheel's popup: the cells in a ring, clockwise from the top, each with its coins and the
/// glow that lights while the spin is on it; the coin hub in the middle; the offer of one more spin
/// for a video and the no button under it. Sizes are for the 1080 × 1920 reference canvas.
/// </summary>
public static class WheelPrefabs
{
    private static readonly Color PanelColor = Color.FromArgb(255, 30, 38, 68);
    private static readonly Color CellColor = Color.FromArgb(255, 52, 64, 108);
    private static readonly Color JackpotColor = Color.FromArgb(255, 120, 58, 160);
    private static readonly Color Rim = Color.FromArgb(255, 64, 78, 130);
    private static readonly Color Highlight = Color.FromArgb(255, 255, 214, 70);
    private static readonly Color Amber = Color.FromArgb(255, 255, 206, 60);
    private static readonly Color Purple = Color.FromArgb(255, 146, 84, 232);
    private static readonly Color Slate = Color.FromArgb(255, 76, 86, 120);
    private static readonly Color Hub = Color.FromArgb(255, 24, 30, 54);

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = HudWidgets.Centre;

    /// <summary>
    /// Measured from the wheel's middle to the middle of a cell. Cells reach 335 + 110 = 445
    /// outwards, which is why the wheel's square is 890 wide.
    /// </summary>
    private const float RingRadius = 335f;
    private const float CellSize = 220f;

    /// <summary>The wheel, hidden, under <paramref name="parent"/>, its prizes from <paramref name="prizes"/>; closing it tells <paramref name="controller"/>.</summary>
    public static RouletteScreen Roulette(Transform parent, HudConfig config, RouletteConfig prizes, RouletteController? controller)
    {
        var screen = MenuScreens.NewScreen<RouletteScreen>(parent, "RouletteScreen", config);
        var t = screen.transform;
        screen._coins = MenuScreens.Coins(t);
        screen._rouletteConfig = prizes;
        screen._rouletteController = controller;
        screen._audioClip = FighterPrefabs.Sounds.click;
        screen._rouletteLoop = FighterPrefabs.Sounds.wheelLoop;
        screen._rouletteStop = FighterPrefabs.Sounds.wheelStop;

        var panel = HudWidgets.Panel(t, "Panel", PanelColor, Centre, new Vector2(0f, 40f), new Vector2(980f, 1320f), 56f, 12f);
        var p = panel.transform;
        HudWidgets.Localize(HudWidgets.Outlined(p, "Title", "", 84f, Amber, TextAnchor.MiddleCenter, Top, new Vector2(0f, -100f), new Vector2(900f, 120f), 5f), "prize_wheel");

        var wheel = DefaultControls.CreateRect("Wheel", p, Centre, new Vector2(0f, 20f), new Vector2(2f * RingRadius + CellSize, 2f * RingRadius + CellSize));
        // The discs lie from back to front. Rim is 710 across and Face 686, which leaves a ring 12
        // wide showing around the edge.
        HudWidgets.Disc(wheel.transform, "Rim", Rim, Centre, Vector2.Zero, 2f * RingRadius + 40f);
        HudWidgets.Disc(wheel.transform, "Face", Hub, Centre, Vector2.Zero, 2f * RingRadius + 16f);
        HudWidgets.Disc(wheel.transform, "Hub", Hub, Centre, Vector2.Zero, 300f);
        HudWidgets.Picture(wheel.transform, "HubCoin", Color.White, Centre, Vector2.Zero, new Vector2(190f, 190f), HudSprites.Coin);

        int cells = RouletteConfig.CellCount;
        screen._rouletteItems = new RouletteItem[cells];
        for (int k = 0; k < cells; k++)
        {
            // Starts at a quarter turn, the top, and subtracts to go clockwise. With eight cells,
            // k = 0 lands at (0, 335), k = 2 at (335, 0) on the right, and k = 7 at about (-237,
            // 237), just left of the top.
            float a = MathF.PI / 2f - k * MathF.Tau / cells;
            var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * RingRadius;
            // The array keeps the clockwise order, so stepping through it moves around the ring.
            // The last cell gets the jackpot look.
            screen._rouletteItems[k] = Cell(wheel.transform, k, at, k == cells - 1);
        }

        screen._moreGiftsButton = PopupWidgets.TextButton(p, "MoreGiftsButton", "more_gifts", Purple, new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(640f, 150f), PopupSprites.Video);
        screen._moreGiftsButton.sceneObject.SetActive(false);
        // Placed under the screen and not the panel because it lies outside: the panel ends 620
        // below the middle, and this button starts at 680.
        screen._noButton = PopupWidgets.TextButton(t, "WheelNoButton", "no_thanks", Slate, Centre, new Vector2(0f, -740f), new Vector2(440f, 120f));
        screen._noButton.sceneObject.SetActive(false);
        screen.HookButtons();
        return screen;
    }

    /// <summary>
    /// Builds one cell and returns the component holding its glow and its text. The jackpot flag
    /// changes only the colours of the face and the amount.
    /// </summary>
    private static RouletteItem Cell(Transform parent, int index, Vector2 position, bool jackpot)
    {
        var root = DefaultControls.CreateRect("Cell" + index, parent, Centre, position, new Vector2(CellSize, CellSize));
        // Made before the face and 44 larger, so when lit it shows as a border 22 wide around the
        // cell.
        var glow = HudWidgets.Picture(root.transform, "SelectedBack", Highlight, Centre, Vector2.Zero, new Vector2(CellSize + 44f, CellSize + 44f), null, 52f);
        glow.sceneObject.SetActive(false);
        var face = HudWidgets.Panel(root.transform, "Face", jackpot ? JackpotColor : CellColor, Centre, Vector2.Zero, new Vector2(CellSize, CellSize), 40f, 6f);
        HudWidgets.Picture(face.transform, "Coin", Color.White, Centre, new Vector2(0f, 34f), new Vector2(96f, 96f), HudSprites.Coin);
        var value = HudWidgets.Outlined(face.transform, "RewardValue", "", 58f, jackpot ? Amber : Color.White, TextAnchor.MiddleCenter, Centre, new Vector2(0f, -56f), new Vector2(200f, 70f));
        return root.sceneObject.AddComponent<RouletteItem>(c =>
        {
            c._selectedBack = glow;
            c._rewardValue = value;
        });
    }
}

/*
 * Builds the loading screen as a single canvas and hands its changing parts to a Loading
 * component. Build adds the picture from back to front: sky, halo, emblem and title, then the bar
 * with its track and fill, then the text below it. Only the fill image and the text are passed on,
 * with a duration from HudConfig; the rest is decoration that Build sets once.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Cameras;
using Whirlblade.Engine.UI.Typesetting;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Level;
using Whirlblade.Game.UI;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.Scenes;

/// <summary>
/// The scene "Loading": the game's name over a dark sky, a progress bar and its percentage, while the
/// target scene is prepared in the background (<see cref="Loading.LoadScene"/>).
/// </summary>
public sealed class LoadingScene : ISceneBuilder
{
    private static readonly Color SkyTop = Color.FromArgb(255, 46, 58, 120);
    private static readonly Color SkyBottom = Color.FromArgb(255, 14, 12, 34);
    private static readonly Color TitleColor = Color.FromArgb(255, 255, 206, 60);
    private static readonly Color SubtitleColor = Color.FromArgb(255, 150, 200, 255);
    private static readonly Color BarBack = Color.FromArgb(230, 24, 30, 54);
    private static readonly Color Track = Color.FromArgb(255, 14, 16, 30);
    private static readonly Color FillBottom = Color.FromArgb(255, 242, 110, 20);
    private static readonly Color Halo = Color.FromArgb(70, 120, 160, 255);

    /// <summary>
    /// Taken from the constant on Loading, so a rename there renames this scene as well.
    /// </summary>
    public string Name => Loading.LOADING_SCENE;

    public void Build(Scene scene)
    {
        Progression.Quests.DailyQuestManager.Ensure();
        var config = HudConfig.Current;
        // The world is not drawn here, but a camera keeps the window's clear colour in tune with the sky.
        new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>(c => c.backgroundColor = SkyBottom);

        var canvas = DefaultControls.CreateCanvas("LoadingCanvas", 100);
        var root = canvas.transform;
        HudWidgets.Fill(root, "Sky", Color.White, 0f, HudSprites.Gradient("loading-sky", SkyTop, SkyBottom));
        HudWidgets.Disc(root, "Halo", Halo, HudWidgets.Centre, new Vector2(0f, 260f), 900f, HudSprites.Glow);
        HudWidgets.Picture(root, "Emblem", Color.FromArgb(255, 120, 220, 255), HudWidgets.Centre, new Vector2(0f, 330f), new Vector2(220f, 220f), HudSprites.Tornado);
        HudWidgets.Outlined(root, "Title", "WHIRLBLADE", 140f, TitleColor, TextAnchor.MiddleCenter, HudWidgets.Centre, new Vector2(0f, 120f), new Vector2(1000f, 180f), 8f);

        var bar = HudWidgets.Panel(root, "LoadingBar", BarBack, HudWidgets.Centre, new Vector2(0f, -220f), new Vector2(760f, 84f), 42f);
        // Inset by 14 on each side, the track is 84 - 2 * 14 = 56 high, and its corner radius of
        // 28 is half of that. Its round ends therefore follow those of the bar, whose radius of 42
        // is half of 84.
        HudWidgets.Fill(bar.transform, "Track", Track, 14f, null, 28f);
        var fill = HudWidgets.Fill(bar.transform, "Fill", FillBottom, 14f, null, 28f);
        // The fill has the same rectangle as the track, and the Filled type lets fillAmount cut
        // it: 0.25 would show a quarter of the width. It starts at 0 so the bar is empty until
        // progress is written.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        HudWidgets.Highlight(bar.transform, 34f, 42f, 60);
        var text = HudWidgets.Outlined(root, "LoadingText", "", 48f, SubtitleColor, TextAnchor.MiddleCenter, HudWidgets.Centre, new Vector2(0f, -320f), new Vector2(700f, 70f), 3f);

        // Comes after the bar and the text because the callback hands over both objects.
        canvas.sceneObject.AddComponent<Loading>(l =>
        {
            l._timeLoading = config.firstLoadingSeconds;
            l._loadProgressImage = fill;
            l._loadText = text;
        });
    }
}

/*
 * Sets up the privacy gate in two parts: a canvas with the sky, title and policy view, and a
 * separate PolicyManager object that controls it. The view and the text source are made first,
 * since the manager is given both. Link, orientation and styles come from PolicyConfig, so they
 * are changed there and not here.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Cameras;
using Whirlblade.Engine.UI.Typesetting;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Localization;
using Whirlblade.Game.Services.PolicyPopup;
using Whirlblade.Game.UI;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.Scenes;

/// <summary>
/// The scene "Privacy", first of the build order: the privacy gate over the game's sky. Once the
/// policy has been accepted it opens the scene after it at once, without showing anything.
/// </summary>
public sealed class PrivacyScene : ISceneBuilder
{
    public const string SceneName = "Privacy";

    private static readonly Color SkyTop = Color.FromArgb(255, 46, 58, 120);
    private static readonly Color SkyBottom = Color.FromArgb(255, 14, 12, 34);
    private static readonly Color TitleColor = Color.FromArgb(255, 255, 206, 60);

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        var config = PolicyConfig.Current;
        new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>(c => c.backgroundColor = SkyBottom);
        var canvas = DefaultControls.CreateCanvas("PolicyCanvas", 100);
        var root = canvas.transform;
        // The same gradient name and colours as in LoadingScene and StartupScene; change them
        // together to keep the three skies alike.
        HudWidgets.Fill(root, "Sky", Color.White, 0f, HudSprites.Gradient("loading-sky", SkyTop, SkyBottom));
        // Emblem and title hang from the middle of the top edge, where a negative y moves down, so
        // they keep their distance from the top at any canvas height.
        HudWidgets.Picture(root, "Emblem", Color.FromArgb(255, 120, 220, 255), new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(150f, 150f), HudSprites.Tornado);
        HudWidgets.Outlined(root, "Title", "WHIRLBLADE", 96f, TitleColor, TextAnchor.MiddleCenter, new Vector2(0.5f, 1f), new Vector2(0f, -290f), new Vector2(1000f, 120f), 6f);
        var view = PolicyPrefabs.View(root, config);

        var gate = new SceneObject("PolicyManager");
        // Sits on the same object as the manager and is kept in a variable so that the manager can
        // be handed it directly.
        var texts = gate.AddComponent<VoTextSource>(t =>
        {
            t.resource = "Localization";
            t.runtimeLanguageDefinition = true;
        });
        gate.AddComponent<PolicyManager>(m =>
        {
            m.textSource = texts;
            m.view = view;
            m.viewOrientation = config.viewOrientation;
            m.urlLink = config.urlLink;
            m.typeStyle = config.typeStyle;
            m.styles = PolicyPrefabs.Styles(config);
        });
    }
}

/*
 * Builds the privacy window's object tree and hands its parts to the components that run it. View
 * makes one stretched, faded-out root, calls Window once for portrait and once for landscape, and
 * gives both cards, the canvas group and the fade time to a PolicyView. Window derives its layout
 * from the card's size and the OK button's size, so the two cards differ only in the arguments
 * passed. No policy wording is set here, and Styles converts the configured themes without
 * applying them.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI;
using Whirlblade.Engine.UI.Typesetting;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Services.PolicyPopup;
using Whirlblade.Game.UI;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.Scenes;

/// <summary>
/// The privacy window's two layouts (portrait and landscape) and the view that fills them: a card with
/// the header, the policy's text and its link, and a large OK button, over the game's sky. Sizes are
/// for the 1080 × 1920 reference canvas; the landscape card is for a canvas widened by a wide window.
/// </summary>
public static class PolicyPrefabs
{
    /// <summary>
    /// Used opaque behind the OK button; the link highlight takes the same colour with its alpha
    /// cut to 60 of 255.
    /// </summary>
    private static readonly Color FocusColor = Color.FromArgb(255, 255, 224, 90);

    /// <summary>The view under <paramref name="parent"/>, faded out, with both windows hidden until the gate shows one.</summary>
    public static PolicyView View(Transform parent, PolicyConfig config)
    {
        var root = DefaultControls.CreateStretched("PolicyView", parent);
        var group = root.sceneObject.AddComponent<CanvasGroup>(g =>
        {
            g.alpha = 0f;
            g.interactable = false;
        });
        // Both cards are built up front and stay inactive under one canvas group, so fading the
        // group covers whichever is shown.
        var portrait = Window(root.transform, "PolicyWindowPortrait", new Vector2(940f, 1040f), 68f, 54f, new Vector2(580f, 170f));
        var landscape = Window(root.transform, "PolicyWindowLandscape", new Vector2(1560f, 820f), 64f, 50f, new Vector2(520f, 150f));
        return root.sceneObject.AddComponent<PolicyView>(v =>
        {
            v.windowPortrait = portrait;
            v.windowLandscape = landscape;
            v.transitionCanvas = group;
            v.transitionsDuration = config.transitionsDuration;
        });
    }

    /// <summary>The themes of <paramref name="config"/> with their pictures drawn.</summary>
    public static List<PolicyViewStyle> Styles(PolicyConfig config) => config.Styles.Select(s => s.ToStyle()).ToList();

    /// <summary>
    /// Adds the card's pieces back to front, shadow, face, then texts and button, and passes the
    /// references to PolicyWindow once all of them exist.
    /// </summary>
    private static PolicyWindow Window(Transform parent, string name, Vector2 size, float headerSize, float textSize, Vector2 okSize)
    {
        var card = DefaultControls.CreateRect(name, parent, HudWidgets.Centre, new Vector2(0f, -60f), size);
        var shadow = HudWidgets.Fill(card.transform, "Shadow", HudWidgets.Shadow, 0f, null, 56f);
        shadow.rectTransform.anchoredPosition = new Vector2(0f, -14f);
        var face = HudWidgets.Fill(card.transform, "Face", Color.White, 0f, null, 56f);
        // A card that takes presses, so a press beside the text reaches nothing behind it.
        face.raycastTarget = true;

        var header = Rich(card.transform, "Header", headerSize, TextAnchor.MiddleCenter, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(size.X - 120f, 130f));
        header.fontStyle = FontStyle.Bold;
        // Keeps 200 free at the top for the header, and the button's height plus 130 at the
        // bottom. In portrait 1040 - 200 - 170 - 130 leaves 540, and the offset (170 + 130 - 200)
        // / 2 lifts the text 50 above the card's centre, because the bottom band is 100 taller
        // than the top one.
        float textHeight = size.Y - 200f - okSize.Y - 130f;
        var main = Rich(card.transform, "MainText", textSize, TextAnchor.MiddleCenter, HudWidgets.Centre, new Vector2(0f, (okSize.Y + 130f - 200f) * 0.5f), new Vector2(size.X - 140f, textHeight));
        main.wrap = true;
        main.lineSpacing = 1.15f;
        // Rich switches presses off; this text needs them on again for the LinkOpener added to the
        // same object.
        main.raycastTarget = true;
        main.sceneObject.AddComponent<LinkOpener>();
        var linkFocus = HudWidgets.Fill(main.transform, "LinkFocus", Color.FromArgb(60, FocusColor), -16f, null, 24f);
        linkFocus.transform.SetAsFirstSibling();

        var okRoot = DefaultControls.CreateRect("OkButton", card.transform, new Vector2(0.5f, 0f), new Vector2(0f, 70f + okSize.Y * 0.5f), okSize);
        // The negative inset carries this fill 12 past the button, and the radius grows by the
        // same 12, from 85 to 97 in portrait, so the rim stays even round the ends.
        var okFocus = HudWidgets.Fill(okRoot.transform, "Focus", FocusColor, -12f, null, okSize.Y * 0.5f + 12f);
        var okShadow = HudWidgets.Fill(okRoot.transform, "Shadow", HudWidgets.Shadow, 0f, null, okSize.Y * 0.5f);
        okShadow.rectTransform.anchoredPosition = new Vector2(0f, -8f);
        var okFace = HudWidgets.Fill(okRoot.transform, "Face", Color.White, 0f, null, okSize.Y * 0.5f);
        okFace.raycastTarget = true;
        HudWidgets.Highlight(okRoot.transform, okSize.Y * 0.42f, okSize.Y * 0.5f, 60);
        var okText = HudWidgets.Outlined(okRoot.transform, "OkText", "", okSize.Y * 0.46f, Color.White, TextAnchor.MiddleCenter, HudWidgets.Centre, Vector2.Zero, okSize - new Vector2(40f, 10f));
        var ok = okFace.sceneObject.AddComponent<Button>(b => b.targetGraphic = okFace);

        card.sceneObject.SetActive(false);
        return card.sceneObject.AddComponent<PolicyWindow>(w =>
        {
            w.windowImage = face;
            w.headerText = header;
            w.mainText = main;
            w.okButton = ok;
            w.okText = okText;
            w.okFocus = okFocus;
            w.linkFocus = linkFocus;
        });
    }

    /// <summary>
    /// Text shrinks to fit its box, but not below 55% of the requested size: portrait body text of
    /// 54 can go down to 29.7. Presses are off unless the caller turns them on.
    /// </summary>
    private static RichText Rich(Transform parent, string name, float fontSize, TextAnchor alignment, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = DefaultControls.CreateRect(name, parent, anchor, position, size);
        return rt.sceneObject.AddComponent<RichText>(t =>
        {
            t.fontSize = fontSize;
            t.alignment = alignment;
            t.raycastTarget = false;
            t.resizeTextForBestFit = true;
            t.resizeTextMinSize = fontSize * 0.55f;
            t.resizeTextMaxSize = fontSize;
        });
    }
}

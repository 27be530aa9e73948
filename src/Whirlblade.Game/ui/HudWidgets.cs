using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI;
using Whirlblade.Engine.UI.Drawing;
using Whirlblade.Engine.UI.Typesetting;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Localization;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.UI;

/// <summary>
/// The HUD's building blocks on top of the engine's widgets: panels with a drop shadow and a gloss,
/// discs, labels with a dark rim, and texts that take their words from the text table. Positions are
/// canvas units from an anchor of the parent (0,0 lower left, 1,1 upper right), y up. None of these
/// graphics takes presses unless it is a button, so a press beside them reaches the joystick.
/// </summary>
public static class HudWidgets
{
    public static readonly Color Shadow = Color.FromArgb(110, 0, 0, 0);
    public static readonly Color Rim = Color.FromArgb(235, 14, 16, 32);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    private static readonly Vector2[] RimDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    /// <summary>An image that never takes presses.</summary>
    public static Image Picture(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite = null, float cornerRadius = 0f)
    {
        var img = DefaultControls.CreateImage(parent, name, color, anchor, position, size, cornerRadius);
        img.sprite = sprite;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>An image filling its parent, inset on every side.</summary>
    public static Image Fill(Transform parent, string name, Color color, float inset = 0f, Sprite? sprite = null, float cornerRadius = 0f)
    {
        var rt = DefaultControls.CreateStretched(name, parent, inset);
        return rt.sceneObject.AddComponent<Image>(i =>
        {
            i.color = color;
            i.sprite = sprite;
            i.cornerRadius = cornerRadius;
            i.raycastTarget = false;
        });
    }

    /// <summary>
    /// A rounded panel with a soft shadow under it and a shine band along its top; returns the panel's
    /// rectangle, whose later children draw over the face.
    /// </summary>
    public static RectTransform Panel(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, float cornerRadius, float shadowDrop = 8f) =>
        Panel(parent, name, color, anchor, position, size, cornerRadius, out _, shadowDrop);

    /// <summary>The panel, and its <paramref name="face"/> (the image a button on it tints).</summary>
    public static RectTransform Panel(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, float cornerRadius, out Image face, float shadowDrop = 8f)
    {
        var root = DefaultControls.CreateRect(name, parent, anchor, position, size);
        var shadow = Fill(root.transform, "Shadow", Shadow, 0f, null, cornerRadius);
        shadow.rectTransform.anchoredPosition = new Vector2(0f, -shadowDrop);
        face = Fill(root.transform, "Face", color, 0f, null, cornerRadius);
        Highlight(root.transform, MathF.Min(size.Y * 0.46f, MathF.Max(cornerRadius * 1.2f, 24f)), cornerRadius);
        return root;
    }

    /// <summary>
    /// A pale band <paramref name="height"/> units tall along the top of a rounded shape, inset from its
    /// edge (discs need a wide <paramref name="sideInset"/>): the shine that makes a flat shape read as raised.
    /// </summary>
    public static Image Highlight(Transform parent, float height, float cornerRadius, int alpha = 48, float sideInset = 5f)
    {
        var rt = DefaultControls.CreateUiObject("Highlight", parent);
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 1f);
        rt.anchoredPosition = new Vector2(0f, -4f);
        rt.sizeDelta = new Vector2(-2f * sideInset, height);
        return rt.sceneObject.AddComponent<Image>(i =>
        {
            i.color = Color.FromArgb(alpha, 255, 255, 255);
            i.cornerRadius = Math.Clamp(cornerRadius - 5f, 0f, height * 0.5f);
            i.raycastTarget = false;
        });
    }

    /// <summary>The shine of a disc: a pill across its upper part, well inside the rim.</summary>
    public static Image DiscHighlight(Transform parent, float diameter, int alpha = 48) =>
        Highlight(parent, diameter * 0.38f, diameter * 0.19f, alpha, diameter * 0.16f);

    /// <summary>A disc of <paramref name="diameter"/> (a fully rounded image).</summary>
    public static Image Disc(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, float diameter, Sprite? sprite = null) =>
        Picture(parent, name, color, anchor, position, new Vector2(diameter, diameter), sprite, sprite is null ? diameter * 0.5f : 0f);

    /// <summary>A plain label that never takes presses.</summary>
    public static Text Label(Transform parent, string name, string text, float fontSize, Color color, TextAnchor alignment, Vector2 anchor, Vector2 position, Vector2 size, bool bold = false)
    {
        var t = DefaultControls.CreateText(parent, name, text, fontSize, color, alignment, anchor, position, size);
        t.raycastTarget = false;
        t.wrap = false;
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = fontSize * 0.5f;
        t.resizeTextMaxSize = fontSize;
        if (bold) t.fontStyle = Engine.UI.Typesetting.FontStyle.Bold;
        return t;
    }

    /// <summary>
    /// A bold label with a dark rim of <paramref name="rim"/> units, readable over any part of the world.
    /// The returned text is the one to write to; the rim follows it.
    /// </summary>
    public static Text Outlined(Transform parent, string name, string text, float fontSize, Color color, TextAnchor alignment, Vector2 anchor, Vector2 position, Vector2 size, float rim = 0f)
    {
        var root = DefaultControls.CreateRect(name, parent, anchor, position, size);
        float width = rim > 0f ? rim : MathF.Max(2f, fontSize * 0.065f);
        var copies = new Text[RimDirections.Length];
        for (int i = 0; i < copies.Length; i++)
        {
            var rt = DefaultControls.CreateStretched("Rim", root.transform);
            rt.anchoredPosition = RimDirections[i] * width;
            copies[i] = rt.sceneObject.AddComponent<Text>();
        }
        var main = Label(root.transform, "Text", text, fontSize, color, alignment, Vector2.Zero, Vector2.Zero, Vector2.Zero, bold: true);
        main.rectTransform.Stretch();
        main.sceneObject.AddComponent<TextOutline>().Bind(main, copies, Rim);
        return main;
    }

    /// <summary>Makes <paramref name="text"/> show the text table's words for <paramref name="key"/> when it starts.</summary>
    public static T Localize<T>(T text, string key) where T : TextGraphic
    {
        text.sceneObject.AddComponent<VoLocalizeMe>(l => l.code = key);
        // The words come when the label starts, which for a screen shown later is in the middle of play:
        // the room for them is made now, while the screen builds.
        if (VoLocalizationManager.instance is { } texts)
        {
            int chars = texts.GetLocalText(key).Length;
            text.ReserveText(chars);
            text.GetComponent<TextOutline>()?.Reserve(chars);
        }
        return text;
    }

    /// <summary>A round button with a picture on it; presses darken it.</summary>
    public static Button IconButton(Transform parent, string name, Color color, Sprite icon, Vector2 anchor, Vector2 position, float diameter)
    {
        var root = DefaultControls.CreateRect(name, parent, anchor, position, new Vector2(diameter, diameter));
        var shadow = Fill(root.transform, "Shadow", Shadow, 0f, null, diameter * 0.5f);
        shadow.rectTransform.anchoredPosition = new Vector2(0f, -7f);
        var face = Fill(root.transform, "Face", color, 0f, null, diameter * 0.5f);
        face.raycastTarget = true;
        DiscHighlight(root.transform, diameter);
        Picture(root.transform, "Icon", Color.White, Centre, new Vector2(0f, 2f), new Vector2(diameter * 0.56f, diameter * 0.56f), icon);
        return face.sceneObject.AddComponent<Button>(b => b.targetGraphic = face);
    }

    /// <summary>A pill button with a localized, rimmed caption.</summary>
    public static Button TextButton(Transform parent, string name, string key, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var root = Panel(parent, name, color, anchor, position, size, size.Y * 0.5f, out var face);
        face.raycastTarget = true;
        var caption = Outlined(root.transform, "Caption", "", size.Y * 0.42f, Color.White, TextAnchor.MiddleCenter, Centre, Vector2.Zero, size - new Vector2(40f, 10f));
        Localize(caption, key);
        return face.sceneObject.AddComponent<Button>(b => b.targetGraphic = face);
    }
}

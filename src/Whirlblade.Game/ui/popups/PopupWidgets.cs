using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Drawing;
using Whirlblade.Engine.UI.Typesetting;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Engine.UI;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.UI.Popups;

/// <summary>
/// The popups' buttons on top of the HUD's building blocks. The button sits on the root that carries
/// the name (so switching the root off hides the whole button), presses go to its face, and behind
/// everything lies the focus ring a keyboard or gamepad lights.
/// </summary>
public static class PopupWidgets
{
    public static readonly Color FocusColor = Color.FromArgb(255, 255, 236, 120);
    private const float RingWidth = 12f;

    /// <summary>A pill button with a localized caption and, optionally, an icon before it.</summary>
    public static Button TextButton(Transform parent, string name, string key, Color color, Vector2 anchor, Vector2 position, Vector2 size, Sprite? icon = null)
    {
        var root = DefaultControls.CreateRect(name, parent, anchor, position, size);
        float radius = size.Y * 0.5f;
        var ring = Ring(root.transform, radius);
        var shadow = HudWidgets.Fill(root.transform, "Shadow", HudWidgets.Shadow, 0f, null, radius);
        shadow.rectTransform.anchoredPosition = new Vector2(0f, -8f);
        var face = HudWidgets.Fill(root.transform, "Face", color, 0f, null, radius);
        face.raycastTarget = true;
        HudWidgets.Highlight(root.transform, MathF.Min(size.Y * 0.46f, radius * 1.2f), radius);
        float iconSize = size.Y * 0.62f;
        float shift = icon is null ? 0f : iconSize * 0.55f;
        if (icon is not null)
        {
            var at = new Vector2(-size.X * 0.5f + radius * 0.55f + iconSize * 0.5f, 2f);
            HudWidgets.Picture(root.transform, "Icon", Color.White, HudWidgets.Centre, at, new Vector2(iconSize, iconSize), icon);
        }
        var caption = HudWidgets.Outlined(root.transform, "Caption", "", size.Y * 0.42f, Color.White, TextAnchor.MiddleCenter, HudWidgets.Centre,
            new Vector2(shift, 0f), size - new Vector2(40f + shift * 2f, 10f));
        HudWidgets.Localize(caption, key);
        return Finish(root, face, ring);
    }

    /// <summary>A round button with a picture on it.</summary>
    public static Button IconButton(Transform parent, string name, Color color, Sprite icon, Vector2 anchor, Vector2 position, float diameter)
    {
        var root = DefaultControls.CreateRect(name, parent, anchor, position, new Vector2(diameter, diameter));
        float radius = diameter * 0.5f;
        var ring = Ring(root.transform, radius);
        var shadow = HudWidgets.Fill(root.transform, "Shadow", HudWidgets.Shadow, 0f, null, radius);
        shadow.rectTransform.anchoredPosition = new Vector2(0f, -7f);
        var face = HudWidgets.Fill(root.transform, "Face", color, 0f, null, radius);
        face.raycastTarget = true;
        HudWidgets.DiscHighlight(root.transform, diameter);
        HudWidgets.Picture(root.transform, "Icon", Color.White, HudWidgets.Centre, new Vector2(0f, 2f), new Vector2(diameter * 0.56f, diameter * 0.56f), icon);
        return Finish(root, face, ring);
    }

    /// <summary>
    /// Gives a button built elsewhere a focus ring behind it: on the button's own object when the
    /// button is its root, else on the object that holds its face.
    /// </summary>
    public static void AddFocusRing(Button button, float cornerRadius)
    {
        var root = button.GetComponent<Graphic>() is not null && button.transform.parent is { } p ? p : button.transform;
        var ring = Ring(root, cornerRadius);
        root.sceneObject.AddComponent<FocusRing>(r => r._ring = ring);
    }

    /// <summary>A coin, then an amount beside it: the prize a popup offers.</summary>
    public static Text CoinAmount(Transform parent, string name, Vector2 anchor, Vector2 position, float height, Color color)
    {
        var root = DefaultControls.CreateRect(name, parent, anchor, position, new Vector2(height * 4.2f, height));
        HudWidgets.Picture(root.transform, "CoinIcon", Color.White, new Vector2(0f, 0.5f), new Vector2(height * 0.5f, 0f), new Vector2(height, height), HudSprites.Coin);
        return HudWidgets.Outlined(root.transform, "Amount", "", height * 0.8f, color, TextAnchor.MiddleLeft, HudWidgets.Centre,
            new Vector2(height * 0.65f, 0f), new Vector2(height * 2.9f, height));
    }

    private static Image Ring(Transform root, float radius)
    {
        var ring = HudWidgets.Fill(root, "FocusRing", FocusColor, -RingWidth, null, radius + RingWidth);
        ring.transform.SetAsFirstSibling();
        ring.enabled = false;
        return ring;
    }

    private static Button Finish(RectTransform root, Image face, Image ring)
    {
        root.sceneObject.AddComponent<FocusRing>(r => r._ring = ring);
        return root.sceneObject.AddComponent<Button>(b => b.targetGraphic = face);
    }
}

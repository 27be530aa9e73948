using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Drawing;
using Whirlblade.Engine.UI.Layout;
using Whirlblade.Engine.UI.Typesetting;
using Color = System.Drawing.Color;

namespace Whirlblade.Engine.UI.Widgets;

/// <summary>
/// Builds the standard widgets out of objects and components, as scene builders need them. Positions
/// are canvas units: <c>anchor</c> is a point of the parent's rectangle (0,0 lower left, 1,1 upper
/// right), <c>position</c> the offset of the widget's centre from it, y up.
/// </summary>
public static class DefaultControls
{
    public static readonly Color PanelColor = Color.FromArgb(235, 32, 38, 56);
    public static readonly Color ButtonColor = Color.FromArgb(255, 255, 176, 32);
    public static readonly Color TrackColor = Color.FromArgb(255, 70, 78, 100);
    public static readonly Color AccentColor = Color.FromArgb(255, 90, 200, 110);

    private static Sprite? _ring;

    /// <summary>A new interface object with a rectangle, under <paramref name="parent"/>.</summary>
    public static RectTransform CreateUiObject(string name, Transform? parent)
    {
        var o = new SceneObject(name, parent);
        return o.AddComponent<RectTransform>();
    }

    /// <summary>A canvas filling the window; higher <paramref name="sortingOrder"/> draws on top.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0)
    {
        var rt = CreateUiObject(name, null);
        return rt.sceneObject.AddComponent<Canvas>(c => c.sortingOrder = sortingOrder);
    }

    /// <summary>A rectangle of <paramref name="size"/> whose centre sits at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static RectTransform CreateRect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = CreateUiObject(name, parent);
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle filling its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform CreateStretched(string name, Transform parent, float inset = 0f)
    {
        var rt = CreateUiObject(name, parent);
        rt.Stretch();
        rt.sizeDelta = new Vector2(-2f * inset, -2f * inset);
        return rt;
    }

    public static Image CreateImage(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, float cornerRadius = 0f)
    {
        var rt = CreateRect(name, parent, anchor, position, size);
        return rt.sceneObject.AddComponent<Image>(i =>
        {
            i.color = color;
            i.cornerRadius = cornerRadius;
        });
    }

    public static Text CreateText(Transform parent, string name, string text, float fontSize, Color color, TextAnchor alignment, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = CreateRect(name, parent, anchor, position, size);
        return rt.sceneObject.AddComponent<Text>(t => SetUp(t, text, fontSize, color, alignment));
    }

    /// <summary>A text filling its parent (button labels); it does not take hits itself.</summary>
    public static T CreateLabel<T>(Transform parent, string name, string text, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, float inset = 0f)
        where T : TextGraphic, new()
    {
        var rt = CreateStretched(name, parent, inset);
        return rt.sceneObject.AddComponent<T>(t =>
        {
            SetUp(t, text, fontSize, color, alignment);
            t.raycastTarget = false;
        });
    }

    /// <summary>A rounded button with a centred label (the label object is named "Text").</summary>
    public static Button CreateButton(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, float fontSize = 48f)
    {
        var img = CreateImage(parent, name, color ?? ButtonColor, anchor, position, size, MathF.Min(size.X, size.Y) * 0.25f);
        var button = img.sceneObject.AddComponent<Button>();
        var text = CreateLabel<Text>(img.transform, "Text", label, fontSize, Color.White, TextAnchor.MiddleCenter, 12f);
        text.fontStyle = FontStyle.Bold;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = fontSize * 0.5f;
        text.resizeTextMaxSize = fontSize;
        return button;
    }

    /// <summary>A switch: a rounded track whose knob sits right when on, with a label to its right.</summary>
    public static Toggle CreateToggle(Transform parent, string name, string label, Vector2 anchor, Vector2 position, bool isOn = true, float width = 520f)
    {
        var root = CreateRect(name, parent, anchor, position, new Vector2(width, 90f));
        var track = CreateImage(root.transform, "Background", TrackColor, new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(150f, 76f), 38f);
        var on = CreateImage(track.transform, "Checkmark", AccentColor, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 76f), 38f);
        on.raycastTarget = false;
        var knob = CreateImage(on.transform, "Knob", Color.White, new Vector2(1f, 0.5f), new Vector2(-38f, 0f), new Vector2(60f, 60f), 30f);
        knob.raycastTarget = false;
        var offKnob = CreateImage(track.transform, "OffKnob", Color.FromArgb(255, 200, 205, 215), new Vector2(0f, 0.5f), new Vector2(38f, 0f), new Vector2(60f, 60f), 30f);
        offKnob.raycastTarget = false;
        // The label takes hits too, so tapping the words flips the switch.
        CreateText(root.transform, "Label", label, 44f, Color.White, TextAnchor.MiddleLeft, new Vector2(0f, 0.5f), new Vector2(180f + (width - 180f) * 0.5f, 0f), new Vector2(width - 180f, 90f));
        var toggle = root.sceneObject.AddComponent<Toggle>(t =>
        {
            t.targetGraphic = track;
            t.SetIsOnWithoutNotify(isOn);
        });
        toggle.graphic = on;
        toggle.offGraphic = offKnob;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A horizontal bar with a fill and (when <paramref name="withHandle"/>) a round handle.</summary>
    public static Slider CreateSlider(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool withHandle = true)
    {
        var bg = CreateImage(parent, name, TrackColor, anchor, position, size, size.Y * 0.5f);
        var area = CreateStretched("Fill Area", bg.transform);
        var fill = CreateStretched("Fill", area.transform);
        fill.sceneObject.AddComponent<Image>(i =>
        {
            i.color = AccentColor;
            i.cornerRadius = size.Y * 0.5f;
            i.raycastTarget = false;
        });
        var slider = bg.sceneObject.AddComponent<Slider>(s => s.transition = SelectableTransition.None);
        slider.fillRect = fill;
        if (withHandle)
        {
            var slide = CreateStretched("Handle Slide Area", bg.transform);
            var handle = CreateRect("Handle", slide.transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(size.Y * 1.6f, size.Y * 1.6f));
            var hi = handle.sceneObject.AddComponent<Image>(i =>
            {
                i.color = Color.White;
                i.cornerRadius = size.Y * 0.8f;
            });
            slider.handleRect = handle;
            slider.transition = SelectableTransition.ColorTint;
            slider.targetGraphic = hi;
        }
        return slider;
    }

    /// <summary>A vertical scroll view; put items under its <see cref="ScrollRect.content"/>, which grows with them.</summary>
    public static ScrollRect CreateScrollView(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? background = null)
    {
        var bg = CreateImage(parent, name, background ?? Color.FromArgb(120, 0, 0, 0), anchor, position, size, 24f);
        var viewport = CreateStretched("Viewport", bg.transform, 8f);
        viewport.sceneObject.AddComponent<RectMask2D>();
        var content = CreateUiObject("Content", viewport.transform);
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = new Vector2(0f, size.Y);
        content.sceneObject.AddComponent<ContentSizeFitter>(f => f.verticalFit = FitMode.PreferredSize);
        return bg.sceneObject.AddComponent<ScrollRect>(s =>
        {
            s.viewport = viewport;
            s.content = content;
        });
    }

    /// <summary>A dropdown showing its chosen option; pressing it opens the option list over everything.</summary>
    public static Dropdown CreateDropdown(Transform parent, string name, IEnumerable<string> options, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var bg = CreateImage(parent, name, Color.FromArgb(255, 245, 245, 250), anchor, position, size, 18f);
        var caption = CreateLabel<Text>(bg.transform, "Label", "", 44f, Color.FromArgb(255, 30, 30, 40), TextAnchor.MiddleLeft, 24f);
        var arrow = CreateText(bg.transform, "Arrow", "▼", 36f, Color.FromArgb(255, 90, 90, 100), TextAnchor.MiddleCenter, new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(60f, 60f));
        arrow.raycastTarget = false;
        var dd = bg.sceneObject.AddComponent<Dropdown>(d => d.captionText = caption);
        foreach (var o in options) dd.options.Add(new Dropdown.OptionData(o));
        dd.RefreshShownValue();
        return dd;
    }

    /// <summary>A floating joystick over the whole canvas: a ring that appears under the press and a knob.</summary>
    public static Joystick CreateJoystick(Transform canvas, string name = "Joystick", float diameter = 300f)
    {
        var root = CreateStretched(name, canvas);
        var ring = CreateRect("Background", root.transform, Vector2.Zero, new Vector2(540f, 360f), new Vector2(diameter, diameter));
        ring.sceneObject.AddComponent<Image>(i =>
        {
            i.sprite = RingSprite();
            i.color = Color.FromArgb(200, 255, 255, 255);
            i.raycastTarget = false;
        });
        var knob = CreateRect("Stick", ring.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(diameter * 0.42f, diameter * 0.42f));
        knob.sceneObject.AddComponent<Image>(i =>
        {
            i.color = Color.FromArgb(230, 255, 255, 255);
            i.cornerRadius = diameter * 0.21f;
            i.raycastTarget = false;
        });
        return root.sceneObject.AddComponent<Joystick>(j =>
        {
            j.background = ring;
            j.stick = knob;
        });
    }

    /// <summary>A soft ring picture, made once.</summary>
    public static Sprite RingSprite()
    {
        if (_ring is not null) return _ring;
        var s = Sprite.Create("joystick-ring", 128, 128);
        SpritePainter.FillCircle(s, new Vector2(64f, 64f), 62f, Color.FromArgb(70, 0, 0, 0));
        SpritePainter.FillRing(s, new Vector2(64f, 64f), 62f, 55f, Color.White);
        s.Apply();
        _ring = s;
        return s;
    }

    private static void SetUp(TextGraphic t, string text, float fontSize, Color color, TextAnchor alignment)
    {
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
    }
}

/*
 * Keeps an index into a list of options, mirrors it in a caption, and builds the popup list afresh
 * on each opening. A click toggles between Show and Hide. Show puts a full-size blocker and then a
 * scroll list of buttons under the canvas, and each button sets the value and hides the list. Hide
 * destroys both objects, so nothing of the popup is kept between openings.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Events;
using Whirlblade.Engine.UI.Layout;
using Whirlblade.Engine.UI.Typesetting;
using Color = System.Drawing.Color;

namespace Whirlblade.Engine.UI.Widgets;

/// <summary>
/// A choice among <see cref="options"/>: the caption shows the chosen one; a click opens the list on
/// top of its canvas (a press outside the list closes it), and choosing an item sets
/// <see cref="value"/> and calls <see cref="onValueChanged"/>.
/// </summary>
public sealed class Dropdown : Selectable
{
    private int _value;
    /// <summary>
    /// Both are null while closed; Show sets them and Hide destroys and clears them together.
    /// </summary>
    private SceneObject? _blocker, _list;

    /// <summary>One entry of the list.</summary>
    public sealed record OptionData(string text);

    /// <summary>
    /// Adding here directly leaves the caption as it was; call RefreshShownValue afterwards.
    /// </summary>
    public List<OptionData> options { get; } = new();

    public Text? captionText { get; set; }

    public UiEvent<int> onValueChanged { get; } = new();

    public float itemHeight { get; set; } = 96f;
    public int maxVisibleItems { get; set; } = 5;
    public float itemFontSize { get; set; } = 42f;
    public Color listColor { get; set; } = Color.FromArgb(250, 40, 46, 66);
    public Color itemTextColor { get; set; } = Color.White;

    /// <summary>
    /// The destroyed check covers a list that went by another way than Hide, which leaves the field
    /// set.
    /// </summary>
    public bool isExpanded => _list is not null && !_list.isDestroyed;

    /// <summary>The chosen option's index; setting it clamps, updates the caption and notifies.</summary>
    public int value
    {
        get => _value;
        set
        {
            // Math.Clamp throws when the maximum is below the minimum, so an empty list gets 0
            // instead. With 3 options, 7 becomes 2.
            int v = options.Count == 0 ? 0 : Math.Clamp(value, 0, options.Count - 1);
            // Compared after clamping, so picking the option already chosen notifies nobody.
            if (v == _value) return;
            _value = v;
            RefreshShownValue();
            onValueChanged.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(int v)
    {
        _value = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) options.Add(new OptionData(t));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        // The index is 0 even with no options, hence the bounds test.
        if (captionText is not null) captionText.text = _value < options.Count ? options[_value].text : "";
    }

    public override void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (isExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list below the dropdown (above it when there is no room below).</summary>
    public void Show()
    {
        if (isExpanded || options.Count == 0) return;
        var rt = rectTransform;
        var canvas = rt.canvas;
        if (canvas is null) return;
        var root = canvas.rectTransform;

        // Made before the list, so the list lies over it and its items get their presses first.
        var blocker = DefaultControls.CreateStretched("Dropdown Blocker", root.transform);
        blocker.sceneObject.AddComponent<Image>(i => i.color = Color.FromArgb(1, 0, 0, 0));
        blocker.sceneObject.AddComponent<Button>(b => b.transition = SelectableTransition.None).onClick.AddListener(Hide);
        _blocker = blocker.sceneObject;

        // The dropdown's corners in canvas units, from the last layout.
        var min = rt.WorldPivot + rt.rect.min * rt.WorldScale;
        var max = rt.WorldPivot + rt.rect.max * rt.WorldScale;
        float width = max.X - min.X;
        // At least one row: 8 options with 5 visible give 5 × 96 + 16 = 496 units, the 16 being
        // the viewport's inset of 8 at top and bottom.
        int shown = Math.Min(options.Count, Math.Max(1, maxVisibleItems));
        float height = shown * itemHeight + 16f;
        // Y grows upwards from the canvas's lower edge: a bottom at 600 leaves 104, so it opens
        // below; at 400 it would reach -96, so it opens above.
        bool below = min.Y - height >= 0f;
        var list = DefaultControls.CreateScrollView(root.transform, "Dropdown List", Vector2.Zero,
            new Vector2(min.X + width * 0.5f, below ? min.Y - height * 0.5f : max.Y + height * 0.5f), new Vector2(width, height), listColor);
        _list = list.sceneObject;
        var content = list.content!;
        content.sceneObject.AddComponent<VerticalLayoutGroup>();
        for (int i = 0; i < options.Count; i++)
        {
            // A lambda capturing i itself would see its final value in every item.
            int index = i;
            var item = DefaultControls.CreateButton(content.transform, "Item " + i, options[i].text, new Vector2(0.5f, 1f), Vector2.Zero,
                new Vector2(width, itemHeight), i == _value ? Color.FromArgb(255, 70, 110, 180) : Color.FromArgb(0, 0, 0, 0), itemFontSize);
            var label = item.GetComponentInChildren<Text>();
            if (label is not null)
            {
                label.color = itemTextColor;
                label.fontStyle = FontStyle.Normal;
            }
            item.sceneObject.AddComponent<LayoutElement>(e => e.preferredHeight = itemHeight);
            item.onClick.AddListener(() =>
            {
                value = index;
                Hide();
            });
        }
    }

    public void Hide()
    {
        if (_blocker is not null) SceneObject.Destroy(_blocker);
        if (_list is not null) SceneObject.Destroy(_list);
        _blocker = null;
        _list = null;
    }

    /// <summary>
    /// The popup hangs under the canvas, not under this object, so it would stay open if not
    /// removed here.
    /// </summary>
    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }
}

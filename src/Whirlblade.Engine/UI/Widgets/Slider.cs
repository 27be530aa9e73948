/*
 * Keeps one number in a range and mirrors it in the anchors of a fill and a handle. Pointer
 * presses and drags become a share of the track, which normalizedValue turns into a value; that
 * and the other value changes go through Set, which limits it, redraws and may notify.
 * UpdateVisuals then reads the stored value back as a share and places both rectangles.
 */
using System.Numerics;
using Whirlblade.Engine.UI.Events;

namespace Whirlblade.Engine.UI.Widgets;

/// <summary>
/// A bar with a value between <see cref="minValue"/> and <see cref="maxValue"/>: the fill rectangle's
/// anchors and the handle follow the value; pressing or dragging an interactable slider sets it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _min, _max = 1f, _value;
    private RectTransform? _fill, _handle;

    public UiEvent<float> onValueChanged { get; } = new();

    public SliderDirection direction { get; set; } = SliderDirection.LeftToRight;

    public bool wholeNumbers { get; set; }

    public RectTransform? fillRect { get => _fill; set { _fill = value; UpdateVisuals(); } }
    public RectTransform? handleRect { get => _handle; set { _handle = value; UpdateVisuals(); } }

    /// <summary>
    /// Redraws even when Set leaves the value alone, because a new bound changes the share that the
    /// same value stands for.
    /// </summary>
    public float minValue { get => _min; set { _min = value; Set(_value, true); UpdateVisuals(); } }

    /// <summary>The maximum; the value is clamped to the new range.</summary>
    public float maxValue { get => _max; set { _max = value; Set(_value, true); UpdateVisuals(); } }

    public float value { get => _value; set => Set(value, true); }

    public float normalizedValue
    {
        // A range of no width reads as 0 instead of dividing by zero. Reversed bounds work too:
        // from 10 to 0, a value of 4 gives 0.6.
        get => MathF.Abs(_max - _min) < 1e-9f ? 0f : (_value - _min) / (_max - _min);
        set => this.value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) FromPointer(e.position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) FromPointer(e.position);
    }

    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    private void Set(float v, bool notify)
    {
        // NaN and infinities are dropped, keeping the last value.
        if (!float.IsFinite(v)) return;
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        // Midpoints round to the even number, so 2.5 becomes 2.
        if (wholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        // Runs last, so listeners already see the new value and anchors.
        if (notify) onValueChanged.Invoke(v);
    }

    private void FromPointer(Vector2 screen)
    {
        // Anchors are shares of the parent's rectangle, so the pointer is measured against that
        // same parent, the handle's before the fill's.
        var area = (_handle ?? _fill)?.transform.parent?.sceneObject.GetComponent<RectTransform>() ?? rectTransform;
        var local = area.ScreenToLocal(screen);
        var r = area.rect;
        float t = direction switch
        {
            SliderDirection.LeftToRight => (local.X - r.x) / Math.Max(1e-6f, r.width),
            SliderDirection.RightToLeft => 1f - (local.X - r.x) / Math.Max(1e-6f, r.width),
            SliderDirection.BottomToTop => (local.Y - r.y) / Math.Max(1e-6f, r.height),
            _ => 1f - (local.Y - r.y) / Math.Max(1e-6f, r.height),
        };
        // Clamped by the setter, so a drag past either end stays at that end.
        normalizedValue = t;
    }

    private void UpdateVisuals()
    {
        float n = Math.Clamp(normalizedValue, 0f, 1f);
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reverse = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (_fill is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (horizontal)
            {
                if (reverse) min.X = 1f - n; else max.X = n;
            }
            else
            {
                if (reverse) min.Y = 1f - n; else max.Y = n;
            }
            _fill.anchorMin = min;
            _fill.anchorMax = max;
        }
        if (_handle is not null)
        {
            // At a share of 0.3, a reversed slider puts the handle at 0.7, where the fill begins.
            float at = reverse ? 1f - n : n;
            var min = _handle.anchorMin;
            var max = _handle.anchorMax;
            if (horizontal) { min = new Vector2(at, 0f); max = new Vector2(at, 1f); }
            else { min = new Vector2(0f, at); max = new Vector2(1f, at); }
            _handle.anchorMin = min;
            _handle.anchorMax = max;
        }
    }
}

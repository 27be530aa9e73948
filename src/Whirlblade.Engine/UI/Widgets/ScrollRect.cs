using System.Numerics;
using Whirlblade.Engine.UI.Events;

namespace Whirlblade.Engine.UI.Widgets;

/// <summary>
/// A scroll view: dragging or the wheel moves <see cref="content"/> inside <see cref="viewport"/>
/// (which clips it), released drags coast with inertia in real time, and the content is clamped so it
/// never leaves a gap. The content must be a direct child of the viewport.
/// </summary>
public sealed class ScrollRect : UiBehaviour, IPointerHandler, IDragHandler, IScrollHandler
{
    private RectTransform? _viewport;
    private bool _dragging;

    public RectTransform? content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle unless set.</summary>
    public RectTransform viewport { get => _viewport ?? rectTransform; set => _viewport = value; }

    public bool horizontal { get; set; }
    public bool vertical { get; set; } = true;
    public MovementType movementType { get; set; } = MovementType.Clamped;
    public bool inertia { get; set; } = true;

    /// <summary>Share of the speed kept after one second of coasting.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 60f;

    /// <summary>Coasting speed in canvas units per second.</summary>
    public Vector2 velocity { get; set; }

    public bool isDragging => _dragging;

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            if (!Bounds(out var vr, out var cmin, out var csize)) return 1f;
            float scrollable = csize.Y - vr.height;
            return scrollable <= 0f ? 1f : Math.Clamp(1f - (cmin.Y + csize.Y - vr.yMax) / scrollable, 0f, 1f);
        }
        set
        {
            if (content is null || !Bounds(out var vr, out var cmin, out var csize)) return;
            float scrollable = MathF.Max(0f, csize.Y - vr.height);
            float wantMax = vr.yMax + (1f - Math.Clamp(value, 0f, 1f)) * scrollable;
            content.anchoredPosition += new Vector2(0f, wantMax - (cmin.Y + csize.Y));
        }
    }

    /// <summary>0 at the left, 1 at the right.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            if (!Bounds(out var vr, out var cmin, out var csize)) return 0f;
            float scrollable = csize.X - vr.width;
            return scrollable <= 0f ? 0f : Math.Clamp((vr.x - cmin.X) / scrollable, 0f, 1f);
        }
        set
        {
            if (content is null || !Bounds(out var vr, out var cmin, out var csize)) return;
            float scrollable = MathF.Max(0f, csize.X - vr.width);
            content.anchoredPosition += new Vector2(vr.x - Math.Clamp(value, 0f, 1f) * scrollable - cmin.X, 0f);
        }
    }

    public void OnPointerDown(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        var scale = viewport.pixelScale;
        var d = new Vector2(e.delta.X / Math.Max(1e-6f, scale.X), -e.delta.Y / Math.Max(1e-6f, scale.Y));
        var moved = Move(d);
        float dt = Math.Max(1e-4f, sceneObject.World.Clock.unscaledDeltaTime);
        velocity = Vector2.Lerp(velocity, moved / dt, Math.Min(1f, dt * 10f));
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        velocity = Vector2.Zero;
        var d = vertical ? new Vector2(0f, -e.scrollDelta * scrollSensitivity) : new Vector2(e.scrollDelta * scrollSensitivity, 0f);
        Move(d);
    }

    protected internal override void LateUpdate()
    {
        if (content is null) return;
        if (!_dragging && inertia && velocity != Vector2.Zero)
        {
            float dt = sceneObject.World.Clock.unscaledDeltaTime;
            var moved = Move(velocity * dt);
            var v = velocity * MathF.Pow(decelerationRate, dt);
            // Stop on the axis where the clamp ate the movement.
            if (MathF.Abs(moved.X) < MathF.Abs(velocity.X * dt) * 0.5f) v.X = 0f;
            if (MathF.Abs(moved.Y) < MathF.Abs(velocity.Y * dt) * 0.5f) v.Y = 0f;
            if (v.Length() < 10f) v = Vector2.Zero;
            velocity = v;
        }
        else Clamp();
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        velocity = Vector2.Zero;
    }

    /// <summary>Moves the content by <paramref name="delta"/> (viewport units) and returns the movement left after clamping.</summary>
    private Vector2 Move(Vector2 delta)
    {
        if (content is null) return Vector2.Zero;
        if (!horizontal) delta.X = 0f;
        if (!vertical) delta.Y = 0f;
        var before = content.anchoredPosition;
        content.anchoredPosition = before + delta;
        Clamp();
        return content.anchoredPosition - before;
    }

    /// <summary>Pulls the content back so the viewport shows no gap.</summary>
    public void Clamp()
    {
        if (content is null || movementType != MovementType.Clamped || !Bounds(out var vr, out var cmin, out var csize)) return;
        var off = Vector2.Zero;
        var cmax = cmin + csize;
        if (csize.Y <= vr.height) off.Y = vr.yMax - cmax.Y;
        else if (cmax.Y < vr.yMax) off.Y = vr.yMax - cmax.Y;
        else if (cmin.Y > vr.y) off.Y = vr.y - cmin.Y;
        if (csize.X <= vr.width) off.X = vr.x - cmin.X;
        else if (cmin.X > vr.x) off.X = vr.x - cmin.X;
        else if (cmax.X < vr.xMax) off.X = vr.xMax - cmax.X;
        if (!horizontal) off.X = 0f;
        if (!vertical) off.Y = 0f;
        if (off != Vector2.Zero) content.anchoredPosition += off;
    }

    // The viewport's rectangle and the content's corner and size in the viewport's space, from the
    // last layout's sizes and the content's current placement.
    private bool Bounds(out UiRect vr, out Vector2 cmin, out Vector2 csize)
    {
        vr = viewport.rect;
        cmin = csize = Vector2.Zero;
        if (content is null || content.layoutFrame < 0) return false;
        csize = content.rect.size * new Vector2(content.localScale.X, content.localScale.Y);
        var anchorRef = Vector2.Lerp(content.anchorMin, content.anchorMax, content.pivot);
        var reference = vr.min + anchorRef * vr.size;
        cmin = reference + content.anchoredPosition - content.pivot * csize;
        return true;
    }
}

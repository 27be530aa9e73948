using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Layout;

namespace Whirlblade.Engine.UI;

/// <summary>
/// Placement of an interface object inside its parent's rectangle, in canvas units with y up:
/// anchors (fractions of the parent's rectangle), a pivot (fraction of its own), the pivot's offset
/// from the anchors' reference point, and the size added to the anchors' span. Drawing order is the
/// object's place among its siblings. The interface system lays every canvas out once per frame,
/// after LateUpdate, and the computed rectangles stay valid until the next layout.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);
    private Vector2 _anchorMin = Half, _anchorMax = Half, _pivot = Half, _anchoredPosition, _sizeDelta = new(100f, 100f);
    private int _scannedCount = -1;
    // Sized when the element is made: one built outside a canvas's first pass (a shop row filled in
    // later) is first read in play, and its list must not grow then.
    private readonly List<Graphic> _graphics = new(4);

    public Vector2 anchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 anchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 pivot { get => _pivot; set => _pivot = value; }

    /// <summary>The pivot's offset from the anchors' reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }

    /// <summary>Size minus the anchors' span (the plain size when both anchors coincide).</summary>
    public Vector2 sizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>The object's scale; x and y scale the rectangle and everything inside it around the pivot.</summary>
    public Vector3 localScale { get => transform.localScale; set => transform.localScale = value; }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - offsetMin;
            _sizeDelta -= d;
            _anchoredPosition += d * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - offsetMax;
            _sizeDelta += d;
            _anchoredPosition += d * _pivot;
        }
    }

    /// <summary>The rectangle at the last layout, in its own units relative to the pivot (x, y is the lower-left corner).</summary>
    public UiRect rect { get; private set; }

    /// <summary>The rectangle on screen at the last layout, in pixels (top-left origin).</summary>
    public UiRect screenRect { get; private set; }

    /// <summary>Screen pixels per own unit at the last layout (canvas scale times the scales above).</summary>
    public Vector2 pixelScale { get; private set; } = Vector2.One;

    /// <summary>The canvas this object was last laid out in, or null.</summary>
    public Canvas? canvas { get; private set; }

    /// <summary>Frame of the last layout that reached this object.</summary>
    public long layoutFrame { get; private set; } = -1;

    internal Vector2 WorldPivot { get; private set; }
    internal Vector2 WorldScale { get; private set; } = Vector2.One;

    internal List<Graphic> Graphics { get { Scan(); return _graphics; } }
    internal LayoutGroup? Group { get { Scan(); return _group; } }
    internal ContentSizeFitter? Fitter { get { Scan(); return _fitter; } }
    internal RectMask2D? Mask { get { Scan(); return _mask; } }
    internal CanvasGroup? CanvasGroup { get { Scan(); return _canvasGroup; } }
    internal LayoutElement? Element { get { Scan(); return _element; } }

    private LayoutGroup? _group;
    private ContentSizeFitter? _fitter;
    private RectMask2D? _mask;
    private CanvasGroup? _canvasGroup;
    private LayoutElement? _element;

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = (transform.parent?.sceneObject.GetComponent<RectTransform>()?.rect.size) ?? Vector2.Zero;
        if (axis == 0) _sizeDelta.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else _sizeDelta.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
    }

    /// <summary>Fills the parent: anchors at the corners, no offsets.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => screenRect.Contains(screenPoint);

    /// <summary>A point of this rectangle's own space (relative to the pivot, y up) in screen pixels.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        if (canvas is null) return Vector2.Zero;
        var world = WorldPivot + local * WorldScale;
        return new Vector2(world.X * canvas.scaleFactor, canvas.pixelRect.height - world.Y * canvas.scaleFactor);
    }

    /// <summary>A screen pixel in this rectangle's own space (relative to the pivot, y up).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        if (canvas is null) return Vector2.Zero;
        var world = new Vector2(screen.X / canvas.scaleFactor, (canvas.pixelRect.height - screen.Y) / canvas.scaleFactor);
        return (world - WorldPivot) / SafeScale(WorldScale);
    }

    internal void SetLayout(Canvas c, UiRect localRect, Vector2 worldPivot, Vector2 worldScale, long frame)
    {
        canvas = c;
        rect = localRect;
        WorldPivot = worldPivot;
        WorldScale = worldScale;
        layoutFrame = frame;
        float k = c.scaleFactor;
        var min = worldPivot + localRect.min * worldScale;
        var max = worldPivot + localRect.max * worldScale;
        float x0 = MathF.Min(min.X, max.X) * k, x1 = MathF.Max(min.X, max.X) * k;
        float yTop = c.pixelRect.height - MathF.Max(min.Y, max.Y) * k, yBottom = c.pixelRect.height - MathF.Min(min.Y, max.Y) * k;
        screenRect = new UiRect(x0, yTop, x1 - x0, yBottom - yTop);
        pixelScale = new Vector2(MathF.Abs(worldScale.X) * k, MathF.Abs(worldScale.Y) * k);
    }

    private static Vector2 SafeScale(Vector2 s) => new(MathF.Abs(s.X) < 1e-9f ? 1e-9f : s.X, MathF.Abs(s.Y) < 1e-9f ? 1e-9f : s.Y);

    /// <summary>Reads the object's interface components ahead of the first layout.</summary>
    internal void Prepare() => Scan();

    // The interface components of this object, re-read when components come or go.
    private void Scan()
    {
        var list = sceneObject.ComponentList;
        if (list.Count == _scannedCount && !AnyDestroyed()) return;
        _scannedCount = list.Count;
        _graphics.Clear();
        _group = null;
        _fitter = null;
        _mask = null;
        _canvasGroup = null;
        _element = null;
        foreach (var c in list)
        {
            if (c.isDestroyed) continue;
            switch (c)
            {
                case Graphic g: _graphics.Add(g); break;
                case LayoutGroup lg: _group ??= lg; break;
                case ContentSizeFitter f: _fitter ??= f; break;
                case RectMask2D m: _mask ??= m; break;
                case CanvasGroup cg: _canvasGroup ??= cg; break;
                case LayoutElement le: _element ??= le; break;
            }
        }
    }

    private bool AnyDestroyed()
    {
        foreach (var g in _graphics)
        {
            if (g.isDestroyed) return true;
        }
        return (_group?.isDestroyed ?? false) || (_fitter?.isDestroyed ?? false) || (_mask?.isDestroyed ?? false)
            || (_canvasGroup?.isDestroyed ?? false) || (_element?.isDestroyed ?? false);
    }
}

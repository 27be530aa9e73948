/*
 * Run rebuilds the draw list and the hit list from scratch, then walks each root canvas from the
 * top down. Visit computes one rectangle from its parent's finished one, and VisitContent draws
 * it, arranges its children and calls Visit for each, passing down opacity, hit blocking and clip.
 * Raycast reads the hit list the last Run left behind, so its answers match that layout until the
 * next Run or Forget.
 */
using System.Numerics;
using Whirlblade.Engine.UI.Widgets;

namespace Whirlblade.Engine.UI.Layout;

/// <summary>
/// One walk over every canvas: computes each rectangle from its parent's, lets layout groups and
/// size fitters place children first, collects draw commands in sibling order, and records the
/// graphics that take hits in the same order, so the last one recorded under a point is the topmost.
/// </summary>
internal sealed class UiLayoutPass(UiSystem system)
{
    private readonly List<Canvas> _sorted = new();
    // Room for the busiest screen's buttons from the start: a popup opening in play grows nothing.
    private readonly List<HitEntry> _hits = new(1024);
    // A list per depth, made and sized up front: a deep panel's first layout in play grows none.
    private readonly List<List<RectTransform>> _childLists = MakeChildLists();
    /// <summary>
    /// Counts passes and stamps each rectangle reached. RectTransform.layoutFrame starts at -1, so
    /// a value of 0 or more means its rect has been computed at least once.
    /// </summary>
    private long _frame;

    /// <summary>
    /// Keeps the clip in force when the graphic was recorded, so Raycast can reject points that a
    /// mask above it hides.
    /// </summary>
    private readonly record struct HitEntry(Graphic Graphic, RectTransform Rect, UiRect Clip);

    public void Run()
    {
        var world = system.World;
        var list = system.DrawList;
        list.Clear();
        _hits.Clear();
        int w = world.Screen.width, h = world.Screen.height;
        list.screenWidth = w;
        list.screenHeight = h;
        list.frame = world.Clock.frameCount;
        _frame++;

        // Commands are collected in order, so the markers go in either before the canvases or, at
        // the end of this method, after them.
        if (!system.markersOnTop) OffscreenIndicator.Draw(system, list, w, h);

        _sorted.Clear();
        _sorted.AddRange(system.canvases);
        // Insertion sort: stable, and no allocation for the handful of canvases.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            int j = i - 1;
            // The strict comparison leaves canvases with equal sortingOrder in the order the
            // system lists them.
            while (j >= 0 && _sorted[j].sortingOrder > c.sortingOrder)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = c;
        }

        foreach (var canvas in _sorted)
        {
            // A canvas whose parent has a RectTransform is not a root: the walk reaches it as an
            // ordinary child, and starting here too would draw it twice.
            if (!canvas.isActiveAndEnabled || canvas.transform.parent is not null && canvas.transform.parent.sceneObject.GetComponent<RectTransform>() is not null) continue;
            canvas.SetScreen(w, h);
            var rt = canvas.rectTransform;
            // Canvas units are pixels divided by the scale: 1920 x 1080 at scale 2 gives 960 x
            // 540, with the pivot at (480, 270) and the local rectangle starting at (-480, -270).
            var size = new Vector2(w, h) / canvas.scaleFactor;
            rt.SetLayout(canvas, new UiRect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y), size * 0.5f, Vector2.One, _frame);
            VisitContent(canvas, rt, 1f, true, UiRect.Infinite, 0);
        }
        _sorted.Clear();
        if (system.markersOnTop) OffscreenIndicator.Draw(system, list, w, h);
    }

    /// <summary>Lets go of the last layout's elements (their scene is gone); the next layout starts afresh.</summary>
    public void Forget()
    {
        _sorted.Clear();
        _hits.Clear();
        foreach (var l in _childLists) l.Clear();
    }

    /// <summary>
    /// Takes a point in screen pixels and returns the topmost graphic hit, or null. It goes
    /// backwards because later entries were drawn over earlier ones.
    /// </summary>
    public Graphic? Raycast(Vector2 p)
    {
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var e = _hits[i];
            // A graphic may have been destroyed or switched off since the layout that recorded it.
            if (e.Graphic.isDestroyed || !e.Graphic.isActiveAndEnabled) continue;
            if (!e.Clip.Contains(p) || !e.Graphic.HitTest(e.Rect, p)) continue;
            return e.Graphic;
        }
        return null;
    }

    private void Visit(Canvas canvas, RectTransform rt, RectTransform parent, float alpha, bool blocks, UiRect clip, int depth)
    {
        // Fit to content before this rectangle is computed.
        var fitter = rt.Fitter;
        // Fit writes sizeDelta, which the size below is built from, so running it later would show
        // the new size one pass late.
        if (fitter is not null && fitter.enabled) Fit(rt, fitter, depth);

        var pr = parent.rect;
        // Anchors become points in the parent's space. In a parent 200 wide with a centred pivot,
        // anchors 0 and 1 give -100 and 100, and a sizeDelta of -20 makes the width 180; when both
        // anchors coincide the span is 0 and sizeDelta is the whole size.
        var aMin = pr.min + rt.anchorMin * pr.size;
        var aMax = pr.min + rt.anchorMax * pr.size;
        var size = aMax - aMin + rt.sizeDelta;
        var pivotInParent = Vector2.Lerp(aMin, aMax, rt.pivot) + rt.anchoredPosition;
        var scale = rt.localScale;
        var local = new UiRect(-rt.pivot.X * size.X, -rt.pivot.Y * size.Y, size.X, size.Y);
        // The offset from the parent uses only the parent's scale. This object's own scale goes
        // into the scale passed on, so it resizes the rectangle around its pivot without moving
        // that pivot.
        rt.SetLayout(canvas, local, parent.WorldPivot + pivotInParent * parent.WorldScale, parent.WorldScale * new Vector2(scale.X, scale.Y), _frame);
        VisitContent(canvas, rt, alpha, blocks, clip, depth);
    }

    private void VisitContent(Canvas canvas, RectTransform rt, float alpha, bool blocks, UiRect clip, int depth)
    {
        var group = rt.CanvasGroup;
        if (group is not null && group.enabled)
        {
            // Opacities multiply down the tree: 0.5 inside 0.5 gives 0.25. With ignoreParentGroups
            // the group starts again from full opacity and from hits allowed.
            alpha = (group.ignoreParentGroups ? 1f : alpha) * group.alpha;
            blocks = (group.ignoreParentGroups || blocks) && group.blocksRaycasts;
        }

        var graphics = rt.Graphics;
        for (int i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (!g.enabled) continue;
            // A nearly invisible graphic adds no draw commands but can still be hit, since hits
            // depend on blocks and raycastTarget alone.
            if (alpha > 0.002f) g.Populate(system.DrawList, rt, clip, alpha);
            if (blocks && g.raycastTarget) _hits.Add(new HitEntry(g, rt, clip));
        }

        var mask = rt.Mask;
        // Narrowed only after this object's own graphics were handled, so the mask clips its
        // children and not itself.
        if (mask is not null && mask.enabled) clip = clip.Intersect(rt.screenRect);

        var layoutGroup = rt.Group;
        if (layoutGroup is not null && layoutGroup.enabled)
        {
            // Arranging must come before the loop below, because it overwrites the anchors,
            // positions and sizes that Visit reads. Fit may have used this same list at this
            // depth; CollectChildren clears and refills it.
            var kids = ChildList(depth);
            layoutGroup.CollectChildren(kids);
            layoutGroup.Arrange(kids, rt.rect.size);
        }

        var children = rt.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i].sceneObject;
            if (!o.activeInHierarchy) continue;
            var child = o.GetComponent<RectTransform>();
            // A child without a RectTransform ends the walk on that branch, so nothing beneath it
            // is laid out.
            if (child is null) continue;
            Visit(canvas, child, rt, alpha, blocks, clip, depth + 1);
        }
    }

    /// <summary>
    /// Replaces sizeDelta on the fitted axes with what an enabled layout group wants, or else what
    /// the text wants; with neither, the size stays as it is.
    /// </summary>
    private void Fit(RectTransform rt, Layout.ContentSizeFitter fitter, int depth)
    {
        Vector2 want;
        var group = rt.Group;
        if (group is not null && group.enabled)
        {
            var kids = ChildList(depth);
            group.CollectChildren(kids);
            // The rect here is still the previous pass's, so a grid that wraps by width is
            // measured against its last computed width. Before the first layout, sizeDelta stands
            // in.
            want = group.PreferredSize(kids, rt.layoutFrame >= 0 ? rt.rect.size : rt.sizeDelta);
        }
        else if (rt.sceneObject.GetComponent<TextGraphic>() is { } text)
            want = new Vector2(text.preferredWidth, text.preferredHeight);
        else return;
        var sd = rt.sizeDelta;
        if (fitter.horizontalFit == Layout.FitMode.PreferredSize) sd.X = want.X;
        if (fitter.verticalFit == Layout.FitMode.PreferredSize) sd.Y = want.Y;
        rt.sizeDelta = sd;
    }

    private static List<List<RectTransform>> MakeChildLists()
    {
        var lists = new List<List<RectTransform>>(ChildListDepths);
        for (int i = 0; i < ChildListDepths; i++) lists.Add(new List<RectTransform>(ChildListRoom));
        return lists;
    }

    private const int ChildListDepths = 32, ChildListRoom = 32;

    /// <summary>
    /// Returns the scratch list for a depth. Hierarchies deeper than the prepared lists add more on
    /// demand, and those are kept for later passes.
    /// </summary>
    private List<RectTransform> ChildList(int depth)
    {
        while (_childLists.Count <= depth) _childLists.Add(new List<RectTransform>());
        return _childLists[depth];
    }
}

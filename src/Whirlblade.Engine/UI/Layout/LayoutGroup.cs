using System.Numerics;
using Whirlblade.Engine.UI.Typesetting;

namespace Whirlblade.Engine.UI.Layout;

/// <summary>
/// Places its active children (those without <see cref="LayoutElement.ignoreLayout"/>) during the
/// frame's layout, before they are laid out themselves: it sets their anchors to its top-left corner,
/// their positions and sizes. Children's own placement values are overwritten every frame.
/// </summary>
public abstract class LayoutGroup : UiBehaviour
{
    public RectOffset padding { get; set; }

    /// <summary>Where the block of children sits when it is smaller than the group.</summary>
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The size the group needs for its children, given its current width.</summary>
    internal abstract Vector2 PreferredSize(List<RectTransform> children, Vector2 current);

    /// <summary>Places <paramref name="children"/> in a group of size <paramref name="size"/>.</summary>
    internal abstract void Arrange(List<RectTransform> children, Vector2 size);

    internal void CollectChildren(List<RectTransform> into)
    {
        into.Clear();
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var o = kids[i].sceneObject;
            if (!o.activeInHierarchy) continue;
            var rt = o.GetComponent<RectTransform>();
            if (rt is null || (rt.Element?.ignoreLayout ?? false)) continue;
            into.Add(rt);
        }
    }

    /// <summary>A child's wanted size: its layout element's, else its current size.</summary>
    internal static Vector2 ChildSize(RectTransform rt)
    {
        var e = rt.Element;
        var current = rt.layoutFrame >= 0 ? rt.rect.size : rt.sizeDelta;
        if (rt.anchorMin.X == rt.anchorMax.X) current.X = rt.sizeDelta.X;
        if (rt.anchorMin.Y == rt.anchorMax.Y) current.Y = rt.sizeDelta.Y;
        if (e is not null)
        {
            if (e.preferredWidth >= 0f) current.X = e.preferredWidth;
            if (e.preferredHeight >= 0f) current.Y = e.preferredHeight;
        }
        return current;
    }

    /// <summary>Places a child by its top-left corner (x right, y down from the group's top-left).</summary>
    internal static void Place(RectTransform rt, float x, float y, float w, float h)
    {
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(0f, 1f);
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x + rt.pivot.X * w, -(y + (1f - rt.pivot.Y) * h));
    }

    internal Vector2 AlignOffset(Vector2 block, Vector2 size)
    {
        float freeX = size.X - padding.horizontal - block.X, freeY = size.Y - padding.vertical - block.Y;
        int col = (int)childAlignment % 3, row = (int)childAlignment / 3;
        return new Vector2(padding.left + freeX * col * 0.5f, padding.top + freeY * row * 0.5f);
    }
}

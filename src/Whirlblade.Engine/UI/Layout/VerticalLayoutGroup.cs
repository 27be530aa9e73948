/*
 * Stacks children downwards at the heights ChildSize reports. PreferredSize adds those heights up
 * for a size fitter, while Arrange adds them again, hands out any spare height and places each
 * child below the last.
 */
using System.Numerics;

namespace Whirlblade.Engine.UI.Layout;

/// <summary>Children stacked from the top, <see cref="spacing"/> apart (lists, quest rows, settings panels).</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public float spacing { get; set; }

    /// <summary>Children take the group's inner width.</summary>
    public bool childControlWidth { get; set; } = true;

    /// <summary>With <see cref="childControlHeight"/>: spare height is shared among the children.</summary>
    public bool childForceExpandHeight { get; set; }

    public bool childControlHeight { get; set; }

    internal override Vector2 PreferredSize(List<RectTransform> children, Vector2 current)
    {
        float h = padding.vertical, w = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            var s = ChildSize(children[i]);
            // Spacing goes between children only: three of height 20 with spacing 5 need 70, plus
            // padding.
            h += s.Y + (i > 0 ? spacing : 0f);
            w = MathF.Max(w, s.X);
        }
        return new Vector2(w + padding.horizontal, h);
    }

    internal override void Arrange(List<RectTransform> children, Vector2 size)
    {
        float inner = size.X - padding.horizontal;
        float total = 0f;
        for (int i = 0; i < children.Count; i++) total += ChildSize(children[i]).Y + (i > 0 ? spacing : 0f);
        // Spare height is split evenly: a group 130 high with padding 10 and children totalling 90
        // gives three children 10 more each. It is never negative, so children that do not fit
        // overflow instead of shrinking.
        float extra = childControlHeight && childForceExpandHeight && children.Count > 0
            ? MathF.Max(0f, (size.Y - padding.vertical - total) / children.Count) : 0f;
        // The block spans the full inner width, so only the vertical part of the offset matters;
        // sideways alignment is done per child below.
        var block = new Vector2(inner, total + extra * children.Count);
        var at = AlignOffset(block, size);
        float y = at.Y;
        int col = (int)childAlignment % 3;
        for (int i = 0; i < children.Count; i++)
        {
            var s = ChildSize(children[i]);
            float w = childControlWidth ? inner : s.X;
            float h = s.Y + extra;
            // The remainder of col is 0 for left, 1 for centre and 2 for right: a child 120 wide
            // in an inner width of 200 is centred 40 in from the padding.
            float x = padding.left + (inner - w) * col * 0.5f;
            Place(children[i], x, y, w, h);
            y += h + spacing;
        }
    }
}

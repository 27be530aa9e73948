/*
 * Checks where rectangles land on the screen for given anchors, pivots, scales and layout groups.
 * Each test builds widgets in a fixture window, steps the host so layout runs, and compares
 * screenRect with values worked out by hand. Screen coordinates start at the top left with y
 * downwards, while anchored positions count y upwards, hence the subtractions in the expected
 * values. The factor k turns canvas units into pixels.
 */
using System.Numerics;
using Whirlblade.Engine.UI;
using Whirlblade.Engine.UI.Widgets;

namespace Whirlblade.Engine.Tests.UI.Layout;

public class RectLayoutTests
{
    // Windows: portrait 9:16, a narrower portrait (scales by width), landscape (scales by height).
    public static TheoryData<int, int, float> Windows => new()
    {
        { 540, 960, 0.5f },
        { 600, 1400, 600f / 1080f },
        { 1600, 900, 900f / 1920f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Anchors_and_pivots_place_rectangles_in_every_aspect(int w, int h, float k)
    {
        // The windows imply a reference of 1080 by 1920: k is the width over 1080 in the portrait
        // cases and the height over 1920 in the landscape one.
        using var f = new UiFixture(w, h);
        var centred = Make(f, "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10f, 20f), new(200f, 100f));
        var topRight = Make(f, "topRight", new(1f, 1f), new(1f, 1f), new(1f, 1f), new(-20f, -30f), new(300f, 80f));
        // Its anchors span the full width, so the size's -40 is taken off the parent's width,
        // leaving 20 units free on each side.
        var bottomBar = Make(f, "bottomBar", new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0f, 50f), new(-40f, 150f));
        var leftPivot = Make(f, "leftPivot", new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(0f, 0f), new(120f, 60f));
        f.Host.Step();

        Assert.Equal(k, f.Canvas.scaleFactor, 4);
        // For 540 by 960 with k = 0.5 the left edge is 270 + (10 - 100) * 0.5 = 225 and the top is
        // 480 - (20 + 50) * 0.5 = 445, with a size of 100 by 50.
        AssertRect(new UiRect(w / 2f + (10f - 100f) * k, h / 2f - (20f + 50f) * k, 200f * k, 100f * k), centred.screenRect);
        // With the pivot in the top right corner, the offsets -20 and -30 are the gaps to the
        // window's right and top edges.
        AssertRect(new UiRect(w - 20f * k - 300f * k, 30f * k, 300f * k, 80f * k), topRight.screenRect);
        AssertRect(new UiRect(20f * k, h - 50f * k - 150f * k, w - 40f * k, 150f * k), bottomBar.screenRect);
        // The pivot is on the left edge, so the rectangle starts at x = 0 and only its height is
        // centred.
        AssertRect(new UiRect(0f, h / 2f - 30f * k, 120f * k, 60f * k), leftPivot.screenRect);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Scale_shrinks_a_rectangle_and_its_children_around_its_pivot(int w, int h, float k)
    {
        using var f = new UiFixture(w, h);
        var parent = Make(f, "parent", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400f, 400f));
        // Set before the step, so layout already sees the scale: 400 units become 200, reaching
        // 100 to each side of the centre.
        parent.localScale = new Vector3(0.5f, 0.5f, 1f);
        // Anchored to the parent's top right corner with no offset; 100 units halve to 50, so the
        // child reaches 25 around that corner.
        var child = DefaultControls.CreateRect("child", parent.transform, new(1f, 1f), Vector2.Zero, new(100f, 100f));
        f.Host.Step();

        AssertRect(new UiRect(w / 2f - 100f * k, h / 2f - 100f * k, 200f * k, 200f * k), parent.screenRect);
        // The child's centre is the parent's top-right corner; its size is halved too.
        AssertRect(new UiRect(w / 2f + 100f * k - 25f * k, h / 2f - 100f * k - 25f * k, 50f * k, 50f * k), child.screenRect);
    }

    [Fact]
    public void Sibling_order_is_drawing_order_and_last_sibling_draws_on_top()
    {
        using var f = new UiFixture();
        // Both images have the same place and size, so only their order among siblings tells them
        // apart.
        var a = DefaultControls.CreateImage(f.Root, "A", UiFixture.Opaque(255, 0, 0), new(0.5f, 0.5f), Vector2.Zero, new(100f, 100f));
        var b = DefaultControls.CreateImage(f.Root, "B", UiFixture.Opaque(0, 255, 0), new(0.5f, 0.5f), Vector2.Zero, new(100f, 100f));
        f.Host.Step();
        // Colours are packed with alpha in the top byte, then red, green and blue. The first entry
        // is drawn first and so lies underneath.
        Assert.Equal(new[] { 0xFFFF0000u, 0xFF00FF00u }, QuadColors(f));

        a.transform.SetAsLastSibling();
        f.Host.Step();
        Assert.Equal(new[] { 0xFF00FF00u, 0xFFFF0000u }, QuadColors(f));
        // Hit testing must agree with drawing: the image drawn last is the one found under the
        // pointer.
        Assert.Same(a, f.Host.World.GetSystem<UiSystem>().Raycast(f.Screen(Vector2.Zero)));
        _ = b;
    }

    [Fact]
    public void Grid_and_vertical_layouts_place_children_and_size_the_content()
    {
        using var f = new UiFixture();
        // The height of 10 is only a starting value, which the size fitter must replace.
        var grid = DefaultControls.CreateRect("grid", f.Root, new(0.5f, 0.5f), Vector2.Zero, new(500f, 10f));
        grid.sceneObject.AddComponent<Engine.UI.Layout.GridLayoutGroup>(g =>
        {
            g.cellSize = new Vector2(200f, 100f);
            g.spacing = new Vector2(20f, 10f);
            g.padding = new Engine.UI.Layout.RectOffset(10f, 10f, 5f, 5f);
        });
        grid.sceneObject.AddComponent<Engine.UI.Layout.ContentSizeFitter>();
        var cells = Enumerable.Range(0, 5).Select(i => DefaultControls.CreateRect("cell" + i, grid.transform, Vector2.Zero, Vector2.Zero, new(1f, 1f))).ToArray();
        f.Host.Steps(2);

        // Two columns fit 500 - 20 padding; three rows of 100 with 10 between, plus 10 padding.
        Assert.Equal(330f, grid.rect.height, 3);
        var g0 = grid.screenRect;
        float k = f.Canvas.scaleFactor;
        AssertRect(new UiRect(g0.x + 10f * k, g0.y + 5f * k, 200f * k, 100f * k), cells[0].screenRect);
        // The second column starts after the left padding, one cell and one gap: 10 + 200 + 20 =
        // 230.
        AssertRect(new UiRect(g0.x + 230f * k, g0.y + 5f * k, 200f * k, 100f * k), cells[1].screenRect);
        // The fifth cell opens the third row: 5 of top padding plus two rows of 100 + 10 gives
        // 225.
        AssertRect(new UiRect(g0.x + 10f * k, g0.y + 225f * k, 200f * k, 100f * k), cells[4].screenRect);

        var column = DefaultControls.CreateRect("column", f.Root, new(0.5f, 0.5f), Vector2.Zero, new(300f, 600f));
        column.sceneObject.AddComponent<Engine.UI.Layout.VerticalLayoutGroup>(v => v.spacing = 20f);
        // The rows start only 10 wide, so the full 300 checked below must come from the layout
        // group; their heights are kept.
        var rows = new[] { 50f, 80f }.Select((hgt, i) => DefaultControls.CreateRect("row" + i, column.transform, Vector2.Zero, Vector2.Zero, new(10f, hgt))).ToArray();
        f.Host.Steps(2);
        Assert.Equal(column.screenRect.y, rows[0].screenRect.y, 3);
        // The second row follows the first one's 50 units and the gap of 20.
        Assert.Equal(column.screenRect.y + 70f * k, rows[1].screenRect.y, 3);
        Assert.Equal(300f * k, rows[1].screenRect.width, 3);
    }

    /// <summary>
    /// Reads the draw list left by the latest step, in drawing order, so a step is needed after
    /// each change before calling this.
    /// </summary>
    private static uint[] QuadColors(UiFixture f) =>
        f.Host.World.GetSystem<UiSystem>().DrawList.Commands.ToArray().Where(c => c.kind == Engine.UI.Drawing.UiDrawKind.Quad).Select(c => c.color).ToArray();

    /// <summary>
    /// Equal anchors pin the rectangle to a point, and size is then its own size. Where they differ
    /// it stretches with its parent, and size is added to the stretched length.
    /// </summary>
    private static RectTransform Make(UiFixture f, string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var rt = DefaultControls.CreateUiObject(name, f.Root);
        rt.anchorMin = aMin;
        rt.anchorMax = aMax;
        rt.pivot = pivot;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// Allows less than a hundredth of a pixel per value, enough for float rounding at scales such
    /// as 600 / 1080.
    /// </summary>
    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) < 0.01f && MathF.Abs(expected.y - actual.y) < 0.01f
            && MathF.Abs(expected.width - actual.width) < 0.01f && MathF.Abs(expected.height - actual.height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}

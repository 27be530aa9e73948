/*
 * Tests the scroll view by dragging, flicking and turning the wheel over a column of rows stacked
 * by a VerticalLayoutGroup. Build prepares the view and steps the host so that sizes are settled
 * before a test reads screen rectangles. Positions are checked in canvas units while drags are
 * given in pixels, so on this half-scale window one pixel moves the content by two units.
 */
using System.Numerics;
using Whirlblade.Engine.UI;
using Whirlblade.Engine.UI.Layout;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Testing;

namespace Whirlblade.Engine.Tests.UI.Widgets;

public class ScrollRectTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it, which the tests do with a using
    /// declaration on F.
    /// </summary>
    private static (UiFixture F, ScrollRect Scroll) Build(int items)
    {
        var f = new UiFixture();
        var scroll = DefaultControls.CreateScrollView(f.Root, "Scroll", new(0.5f, 0.5f), Vector2.Zero, new(600f, 416f));
        scroll.content!.sceneObject.AddComponent<VerticalLayoutGroup>();
        for (int i = 0; i < items; i++) DefaultControls.CreateRect("Row" + i, scroll.content.transform, Vector2.Zero, Vector2.Zero, new(10f, 100f));
        f.Host.Steps(2);
        return (f, scroll);
    }

    // Viewport is 400 high (416 less 8 on each side); ten rows make 1000 of content: 600 to scroll.
    [Theory]
    [InlineData(-300f, 0f)]      // dragging down at the top: stays at the top
    [InlineData(100f, 200f)]     // 100 px up on a half-scale window: 200 units
    [InlineData(800f, 600f)]     // far past the end: stops at the bottom
    public void Dragging_moves_the_content_and_clamps_at_both_ends(float upPixels, float expected)
    {
        var (f, scroll) = Build(10);
        using var _ = f;
        // Without inertia the content stops where the drag leaves it, so an exact position can be
        // expected.
        scroll.inertia = false;
        var c = scroll.viewport.screenRect.center;
        f.Host.Drag(c, c - new Vector2(0f, upPixels), frames: 20);
        f.Host.Step();
        Assert.Equal(expected, scroll.content!.anchoredPosition.Y, 1);
    }

    [Fact]
    public void The_wheel_scrolls_and_inertia_coasts_but_never_past_the_end()
    {
        var (f, scroll) = Build(10);
        using var _ = f;
        f.Host.Input.pointerPosition = scroll.viewport.screenRect.center;
        f.Host.Input.AddWheel(-2f);
        f.Host.Step();
        // Two notches move the content 120 units, 60 for each. The normalized position is 1 at the
        // top, so it becomes 1 - 120 / 600 = 0.8.
        Assert.Equal(120f, scroll.content!.anchoredPosition.Y, 1);
        Assert.Equal(0.8f, scroll.verticalNormalizedPosition, 3);

        var c = scroll.viewport.screenRect.center;
        // The drag is worth at most 240 units from 120, which leaves about 240 before the end:
        // enough room for the coasting to show.
        f.Host.Drag(c, c - new Vector2(0f, 120f), frames: 4);
        float atRelease = scroll.content.anchoredPosition.Y;
        f.Host.Steps(10);
        Assert.True(scroll.content.anchoredPosition.Y > atRelease, "a flick keeps moving after release");
        // The coasting has to die out within the limit of 600, otherwise RunUntil returns false
        // and the test fails.
        Assert.True(f.Host.RunUntil(() => scroll.velocity == Vector2.Zero, 600));
        Assert.InRange(scroll.content.anchoredPosition.Y, 0f, 600.01f);
    }

    [Fact]
    public void Content_shorter_than_the_viewport_stays_at_the_top()
    {
        var (f, scroll) = Build(2);
        using var _ = f;
        var c = scroll.viewport.screenRect.center;
        f.Host.Drag(c, c - new Vector2(0f, 150f), frames: 10);
        f.Host.Steps(30);
        Assert.Equal(0f, scroll.content!.anchoredPosition.Y, 2);
    }

    [Fact]
    public void Items_scrolled_out_of_the_viewport_are_clipped_and_cannot_be_pressed()
    {
        using var f = new UiFixture();
        var scroll = DefaultControls.CreateScrollView(f.Root, "Scroll", new(0.5f, 0.5f), Vector2.Zero, new(600f, 416f));
        scroll.content!.sceneObject.AddComponent<VerticalLayoutGroup>();
        var clicks = new List<string>();
        for (int i = 0; i < 6; i++) f.Button("Item" + i, Vector2.Zero, new(500f, 150f), scroll.content.transform, clicks);
        f.Host.Steps(2);
        var lowest = f.Host.World.FindByName("Item5")!.GetComponent<RectTransform>()!;
        // Confirms the setup: five items of 150 units come before Item5, so it starts 750 units
        // down a 400-unit viewport.
        Assert.True(lowest.screenRect.y > scroll.viewport.screenRect.yMax);

        var glyphs = f.Host.Ui().DrawList.Commands.ToArray().Where(cmd => cmd.kind == Engine.UI.Drawing.UiDrawKind.Glyphs);
        Assert.All(glyphs, g => Assert.True(g.clip.height <= scroll.viewport.screenRect.height + 0.01f));
        // This point is outside the viewport but still on the 960 px window, so only the
        // viewport's clipping can keep the press from the button.
        f.Host.PressAt(lowest.screenRect.center);
        Assert.Empty(clicks);
    }
}

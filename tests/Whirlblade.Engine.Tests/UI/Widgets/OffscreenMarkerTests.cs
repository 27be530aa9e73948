using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Cameras;
using Whirlblade.Engine.UI.Drawing;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Testing;

namespace Whirlblade.Engine.Tests.UI.Widgets;

public class OffscreenMarkerTests
{
    // The camera sits at the origin looking along +Z with a 60° vertical view on a 540 × 960 window.
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]       // behind the camera
    [InlineData(4f, 0f, 10f, false)]        // right of the narrow portrait view
    [InlineData(2f, 4f, 10f, true)]         // near the upper-right corner, still inside
    [InlineData(0f, 6f, 10f, false)]        // above
    public void A_target_is_on_screen_when_in_front_and_inside_the_screen_rectangle(float x, float y, float z, bool visible)
    {
        using var f = new UiFixture();
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        var target = new SceneObject("Enemy");
        target.transform.position = new Vector3(x, y, z);
        var marker = target.AddComponent<OffscreenMarker>(m => m.offset = Vector3.Zero);
        Assert.Equal(visible, marker.IsVisible(cam));
        Assert.Equal(visible, OffscreenIndicator.IsOnScreen(cam, target.transform.position));
    }

    [Theory]
    [InlineData(1000f, 480f, 5f, 1f, 0f)]     // far right: on the right edge, pointing right
    [InlineData(270f, -500f, 5f, 0f, -1f)]    // above: top edge, pointing up
    [InlineData(1000f, 480f, -5f, -1f, 0f)]   // behind and to the right: shown on the left
    public void Arrows_sit_on_the_edge_facing_the_target(float sx, float sy, float sz, float dx, float dy)
    {
        var (pos, dir) = OffscreenIndicator.EdgePlacement(new Vector3(sx, sy, sz), 540, 960, 20f);
        Assert.Equal(dx, dir.X, 3);
        Assert.Equal(dy, dir.Y, 3);
        Assert.True(MathF.Abs(pos.X - 20f) < 0.01f || MathF.Abs(pos.X - 520f) < 0.01f || MathF.Abs(pos.Y - 20f) < 0.01f || MathF.Abs(pos.Y - 940f) < 0.01f);
    }

    [Fact]
    public void Only_switched_on_markers_of_off_screen_targets_draw_an_arrow()
    {
        using var f = new UiFixture();
        new SceneObject("Camera").AddComponent<Camera>();
        OffscreenMarker Marker(Vector3 at)
        {
            var o = new SceneObject("Target");
            o.transform.position = at;
            return o.AddComponent<OffscreenMarker>();
        }
        var visible = Marker(new Vector3(0f, 0f, 10f));
        var offRight = Marker(new Vector3(30f, 0f, 10f));
        var offLeft = Marker(new Vector3(-30f, 0f, 10f));
        visible.isOn = true;
        offRight.isOn = true;
        f.Host.Step();

        var arrows = f.Host.Ui().DrawList.Commands.ToArray().Where(c => c.kind == UiDrawKind.Triangle).ToArray();
        Assert.Equal(2, arrows.Length);     // the rim and the arrow of the one off-screen marker that is on
        Assert.All(arrows, a => Assert.True(a.a.X > 400f));
        _ = offLeft;
    }
}

/*
 * Builds the button screen that the interface benchmarks measure and extracts what it drew. Build
 * returns a host whose draw list is already filled, and Snapshot copies that list into arrays, so
 * a benchmark can replay the same content without the layout. Callers pair quads, runs and labels
 * by index, which relies on each button giving one quad and one glyph run in creation order.
 */
using System.Drawing;
using System.Globalization;
using System.Numerics;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.UI.Drawing;
using Whirlblade.Engine.UI.Layout;
using Whirlblade.Engine.UI.Widgets;

namespace Whirlblade.Bench.UI;

/// <summary>The measured screen: 100 buttons in a grid, each a rounded image with a label: 200 widgets, 100 texts.</summary>
internal static class UiBenchScreen
{
    public const int Buttons = 100;

    public static HeadlessHost Build(int width, int height)
    {
        var host = new HeadlessHost(persistent: false);
        host.World.Screen.SetSize(width, height);
        var canvas = DefaultControls.CreateCanvas("Canvas");
        var grid = DefaultControls.CreateStretched("Grid", canvas.transform, 20f);
        grid.sceneObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.cellSize = new Vector2(250f, 170f);
            g.spacing = new Vector2(10f, 12f);
            g.constraint = GridConstraint.FixedColumnCount;
            // 100 buttons make 25 rows: 4 * 250 + 3 * 10 = 1030 wide and 25 * 170 + 24 * 12 = 4538
            // high.
            g.constraintCount = 4;
        });
        for (int i = 0; i < Buttons; i++)
        {
            var b = DefaultControls.CreateButton(grid.transform, "B" + i, Label(i), Vector2.Zero, Vector2.Zero, new Vector2(250f, 170f),
                Color.FromArgb(255, 40 + i % 7 * 25, 90, 160), 34f);
            var label = b.GetComponentInChildren<Text>()!;
            // Keeps every label at one size, which the window benchmark relies on when it takes
            // the first glyph's size for all.
            label.resizeTextForBestFit = false;
            label.fontStyle = Engine.UI.Typesetting.FontStyle.Normal;
        }
        host.Steps(3);
        return host;
    }

    public static string Label(int i) => "Quest " + i.ToString(CultureInfo.InvariantCulture) + ": defeat 25";

    /// <summary>The same quads and glyphs the screen produced, to be written straight into a list.</summary>
    public static (UiDrawCommand[] Quads, UiGlyph[][] Runs) Snapshot(UiDrawList list)
    {
        var quads = list.Commands.ToArray().Where(c => c.kind == UiDrawKind.Quad).ToArray();
        var glyphs = list.Glyphs.ToArray();
        var runs = list.Commands.ToArray().Where(c => c.kind == UiDrawKind.Glyphs).Select(c => glyphs.AsSpan(c.glyphStart, c.glyphCount).ToArray()).ToArray();
        return (quads, runs);
    }
}

/*
 * Builds the HUD and its 60 marked enemies in one headless world, puts the widgets into their busy
 * state once, then measures whole host steps rather than HUD calls alone. A second world with
 * nothing in it goes through the same kind of measurement afterwards, and its time and bytes
 * become the baselines of the two results.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Rendering.Cameras;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Scenes;
using Whirlblade.Game.UI;

namespace Whirlblade.Bench.Hud;

/// <summary>
/// Headless: frames of the level's HUD at its busiest (tornado hint pulsing, full-charge sparks, the
/// combo label, 60 enemies' off-screen markers sorted out every frame) against an empty world, and
/// the bytes allocated per such frame.
/// </summary>
public sealed class HudBenchmark : IBenchmark
{
    public string Name => "hud";

    public IEnumerable<BenchResult> Run()
    {
        using var host = new HeadlessHost(persistent: false);
        new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var hud = HudPrefabs.CreateHud(new HudConfig());
        var navigation = HudPrefabs.CreateNavigationManager(null);
        for (int i = 0; i < 60; i++)
        {
            var enemy = new SceneObject("Enemy");
            // Ten columns, 3 units apart, in six rows: enemy 37 lands at x = 7 * 3 - 15 = 6 and z
            // = -20 - 3 * 3 = -29. The row relies on integer division.
            enemy.transform.position = new Vector3(i % 10 * 3f - 15f, 0f, -20f - i / 10 * 3f);
            navigation.AddTarget(enemy.AddComponent<OffscreenMarker>());
        }
        // One frame runs before the HUD's parts are fetched and driven below.
        host.Step();
        var gui = hud.guiManager!;
        for (int i = 1; i <= 60; i++) gui.InitLevelProgressIndicator(7, 8, i);
        gui.SetProgress(23);
        gui.SetScore(9870);
        gui.ShowTornadoMessage();
        hud.ultimateIndicator!.UpdateSize(100f, true);
        hud.comboLabel!.Show();
        hud.comboLabel.Text = "Combo X5";
        gui.ShowClearZoneMessage();

        // Warming by elapsed time comes first, so the median and the byte count both run on
        // settled code; a quick run makes three calls instead.
        Measure.WarmFor(() => host.Step(), 1.0);
        double frameNs = Measure.MedianNanoseconds(() => host.Step(), warmup: 100, samples: 400);
        double alloc = Measure.AllocatedBytesPerCall(() => host.Step(), warmup: 100, calls: 400);

        using var empty = new HeadlessHost(persistent: false);
        Measure.WarmFor(() => empty.Step(), 0.3);
        double emptyNs = Measure.MedianNanoseconds(() => empty.Step(), warmup: 100, samples: 400);
        double emptyAlloc = Measure.AllocatedBytesPerCall(() => empty.Step(), warmup: 50, calls: 200);

        yield return new BenchResult("hud.busy_frame_us", frameNs / 1e3, "us", emptyNs / 1e3) { BaselineName = "empty world frame" };
        yield return new BenchResult("hud.alloc_bytes_per_frame", alloc, "bytes", emptyAlloc) { BaselineName = "empty world frame", Goal = Goal.AtMost(0, "bytes") };
    }
}

/*
 * Gives UI tests a headless host with a sized screen and one canvas, plus helpers to add buttons
 * and turn canvas positions into screen points. Disposing the fixture disposes the host, so tests
 * hold it in a using declaration.
 */
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.UI;
using Whirlblade.Engine.UI.Widgets;
using Color = System.Drawing.Color;

namespace Whirlblade.Engine.Tests.UI;

/// <summary>A headless world with one canvas on a window of the given size.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 540, int height = 960)
    {
        Host = new HeadlessHost(persistent: false);
        Host.World.Screen.SetSize(width, height);
        Canvas = DefaultControls.CreateCanvas("Canvas");
    }

    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public Transform Root => Canvas.transform;

    /// <summary>
    /// The name serves as object name, caption and entry in the clicks list, so a test can press a
    /// button and check the log by the same string.
    /// </summary>
    public Button Button(string name, Vector2 position, Vector2 size, Transform? parent = null, List<string>? clicks = null)
    {
        var b = DefaultControls.CreateButton(parent ?? Root, name, name, new Vector2(0.5f, 0.5f), position, size);
        if (clicks is not null) b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>Screen point of a canvas position given from the canvas centre (y up).</summary>
    public Vector2 Screen(Vector2 fromCentre)
    {
        float k = Canvas.scaleFactor;
        var w = Host.World.Screen;
        // Screen y grows downwards, hence the minus. At scale factor 0.5 on the default window,
        // (0, -700) becomes (270, 830).
        return new Vector2(w.width * 0.5f + fromCentre.X * k, w.height * 0.5f - fromCentre.Y * k);
    }

    public static Color Opaque(int r, int g, int b) => Color.FromArgb(255, r, g, b);

    public void Dispose() => Host.Dispose();
}

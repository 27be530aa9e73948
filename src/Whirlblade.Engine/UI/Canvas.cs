using System.Numerics;

namespace Whirlblade.Engine.UI;

/// <summary>
/// The root of an interface tree drawn over the scene. Its units are those of
/// <see cref="referenceResolution"/> (portrait 1080 × 1920): the canvas is scaled to the window by
/// the smaller of width / 1080 and height / 1920, so a portrait window narrower than 9:16 scales by
/// width and a landscape window scales by height, widening the canvas. Canvases draw in
/// <see cref="sortingOrder"/> (higher on top), and within a canvas children draw in sibling order.
/// </summary>
public sealed class Canvas : UiBehaviour
{
    public Vector2 referenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>Higher draws later, on top, and takes presses first.</summary>
    public int sortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit at the last layout.</summary>
    public float scaleFactor { get; private set; } = 0.5f;

    /// <summary>The screen area the canvas covers, in pixels.</summary>
    public UiRect pixelRect { get; private set; } = new(0f, 0f, 540f, 960f);

    /// <summary>The canvas size in its own units at the last layout.</summary>
    public Vector2 size => rectTransform.rect.size;

    /// <summary>Computes the scale for a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static float ScaleFor(Vector2 reference, int width, int height)
    {
        float sx = width / Math.Max(1f, reference.X), sy = height / Math.Max(1f, reference.Y);
        return Math.Max(1e-4f, MathF.Min(sx, sy));
    }

    protected internal override void OnEnable() => SystemOrCreate.AddCanvas(this);

    protected internal override void OnDisable() => System?.RemoveCanvas(this);

    // Every element reads its interface parts now, hidden ones included, so a panel that first shows
    // in the middle of play grows no list then.
    protected internal override void Start()
    {
        var elements = new List<RectTransform>();
        sceneObject.GetComponentsInChildren(elements, includeInactive: true);
        foreach (var rt in elements) rt.Prepare();
    }

    internal void SetScreen(int width, int height)
    {
        scaleFactor = ScaleFor(referenceResolution, width, height);
        pixelRect = new UiRect(0f, 0f, width, height);
    }
}

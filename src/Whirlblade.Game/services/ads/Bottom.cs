using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Engine.UI;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Services.Ads;

/// <summary>
/// The strip at the bottom of a menu canvas that keeps room for the banner: 15 % taller than the larger
/// of the banner and 50 density-independent pixels while adverts run, nothing once they are removed.
/// It follows the advert controller's banner height as it changes, and the window as it resizes.
/// </summary>
public sealed class Bottom : Component
{
    /// <summary>The image that forms the strip.</summary>
    public Image? _bannerBack;

    private AdmobController? _controller;
    private float _lastF;
    private int _screenW, _screenH;

    /// <summary>The strip's height in canvas units now.</summary>
    public float BannerHeight => _bannerBack?.rectTransform.sizeDelta.Y ?? 0f;

    /// <summary>The controller's banner height, or 150 when there is no controller.</summary>
    public float GetBannerHeight() => AdmobController.Instance?.AdBannerHeight ?? 150f;

    /// <summary>Resizes the strip for a banner of <paramref name="f"/> pixels.</summary>
    public void SetImageSize(float f)
    {
        _lastF = f;
        if (_bannerBack is null) return;
        var canvas = _bannerBack.GetComponentInParent<Canvas>();
        var screen = sceneObject.World.Screen;
        _screenW = screen.width;
        _screenH = screen.height;
        // The canvas covers the window: its pixel rectangle is the screen, its own height the screen over its scale.
        float scale = canvas is null ? 1f : Canvas.ScaleFor(canvas.referenceResolution, screen.width, screen.height);
        var controller = AdmobController.Instance;
        _bannerBack.rectTransform.localScale = Vector3.One;
        float h = StripHeight(f, screen.dpi, controller is not null, controller?.AdBannerHeight ?? 0f, StaticData.AdsDisabled, screen.height, screen.height / scale, BannerHeight);
        var rt = _bannerBack.rectTransform;
        rt.sizeDelta = new Vector2(rt.sizeDelta.X, h);
    }

    /// <summary>
    /// The strip's height in canvas units for a banner of <paramref name="f"/> pixels on a canvas whose
    /// pixel rectangle is <paramref name="canvasPixelHeight"/> tall and whose own rectangle is
    /// <paramref name="canvasHeight"/> units tall. A canvas of no pixels (a minimised window) keeps
    /// <paramref name="current"/>: there is nothing to divide by.
    /// </summary>
    public static float StripHeight(float f, float dpi, bool hasController, float controllerHeight, bool adsDisabled,
        float canvasPixelHeight, float canvasHeight, float current)
    {
        float a = MathF.Round(dpi * 50f / 160f);
        if (adsDisabled) return 0f;
        if (!hasController) return a;
        if (!(canvasPixelHeight > 0f) || !float.IsFinite(canvasHeight)) return current;
        float m = MathF.Max(f, MathF.Max(a, controllerHeight));
        return m / canvasPixelHeight * canvasHeight * 1.15f;
    }

    protected override void Start()
    {
        _controller = AdmobController.Instance;
        if (_controller is not null) _controller.OnSetAdBannerHeight += SetImageSize;
        SetImageSize(StaticData.AdsDisabled ? 0f : 50f);
    }

    // A window that changes size changes the canvas scale under the strip.
    protected override void LateUpdate()
    {
        var screen = sceneObject.World.Screen;
        if (screen.width != _screenW || screen.height != _screenH) SetImageSize(_lastF);
    }

    protected override void OnDestroy()
    {
        if (_controller is not null) _controller.OnSetAdBannerHeight -= SetImageSize;
    }
}

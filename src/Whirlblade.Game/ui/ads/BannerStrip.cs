using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Engine.UI;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.UI.Ads;

/// <summary>
/// The local network's banner: a strip along the bottom of the window showing one small advert, as
/// tall as the banner's size in screen pixels whatever the canvas scale. It takes the presses that land
/// on it and no others. Its parts are placed anew whenever its height changes.
/// </summary>
public sealed class BannerStrip : Component
{
    internal RectTransform? _root;
    internal Image? _backdrop;
    internal RectTransform? _badge;
    internal Image? _icon;
    internal Text? _title;
    internal Text? _tagline;
    internal RectTransform? _callToAction;
    internal Image? _callToActionFace;
    internal Text? _callToActionText;

    private Canvas? _canvas;
    private float _laidHeight = -1f;

    /// <summary>The banner's height in screen pixels, read every frame (the network's banner answers it).</summary>
    public Func<float>? HeightPixels { get; set; }

    /// <summary>An advert is in the strip.</summary>
    public bool IsShowing => sceneObject.activeSelf;

    /// <summary>The advert in the strip, or the last one.</summary>
    public AdCreative? Creative { get; private set; }

    public void Show(AdCreative creative)
    {
        Creative = creative;
        if (_backdrop is not null) _backdrop.sprite = creative.Backdrop;
        if (_icon is not null) _icon.sprite = creative.Emblem;
        if (_title is not null) _title.text = creative.Title;
        if (_tagline is not null) _tagline.text = creative.Tagline;
        if (_callToActionText is not null) _callToActionText.text = creative.CallToAction;
        if (_callToActionFace is not null) _callToActionFace.color = creative.Accent;
        sceneObject.SetActive(true);
        Fit();
    }

    public void Hide() => sceneObject.SetActive(false);

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (_root is null) return;
        _canvas ??= GetComponentInParent<Canvas>();
        float scale = _canvas?.scaleFactor ?? 1f;
        float px = HeightPixels?.Invoke() ?? 0f;
        float h = scale > 0f && float.IsFinite(px) ? MathF.Max(0f, px / scale) : 0f;
        if (MathF.Abs(h - _laidHeight) < 0.01f) return;
        _laidHeight = h;
        _root.sizeDelta = new Vector2(0f, h);
        Arrange(h);
    }

    // Everything in the strip scales with its height, so a taller banner on a taller window reads the same.
    private void Arrange(float h)
    {
        float pad = h * 0.12f;
        float icon = h - 2f * pad;
        if (_icon is not null)
        {
            var rt = _icon.rectTransform;
            rt.sizeDelta = new Vector2(icon, icon);
            // Clear of the corner badge.
            rt.anchoredPosition = new Vector2(h * 0.62f + icon * 0.5f, 0f);
        }
        float textLeft = h * 0.62f + icon + pad * 1.5f;
        if (_title is not null)
        {
            _title.fontSize = h * 0.34f;
            _title.resizeTextMaxSize = h * 0.34f;
            var rt = _title.rectTransform;
            rt.offsetMin = new Vector2(textLeft, h * 0.46f);
            rt.offsetMax = new Vector2(-h * 2.6f, -pad * 0.6f);
        }
        if (_tagline is not null)
        {
            _tagline.fontSize = h * 0.24f;
            _tagline.resizeTextMaxSize = h * 0.24f;
            var rt = _tagline.rectTransform;
            rt.offsetMin = new Vector2(textLeft, pad * 0.8f);
            rt.offsetMax = new Vector2(-h * 2.6f, -h * 0.54f);
        }
        if (_callToAction is not null)
        {
            _callToAction.sizeDelta = new Vector2(h * 2.1f, h * 0.56f);
            _callToAction.anchoredPosition = new Vector2(-h * 1.25f, 0f);
            foreach (var img in _callToAction.GetComponentsInChildren<Image>()) img.cornerRadius = h * 0.28f;
            if (_callToActionText is not null) _callToActionText.fontSize = _callToActionText.resizeTextMaxSize = h * 0.26f;
        }
        if (_badge is not null)
        {
            _badge.sizeDelta = new Vector2(h * 0.56f, h * 0.3f);
            _badge.anchoredPosition = new Vector2(h * 0.34f, -h * 0.2f);
            foreach (var t in _badge.GetComponentsInChildren<Text>()) t.fontSize = t.resizeTextMaxSize = h * 0.22f;
            foreach (var img in _badge.GetComponentsInChildren<Image>()) img.cornerRadius = h * 0.08f;
        }
    }

    internal static readonly Color BadgeColor = Color.FromArgb(255, 255, 206, 60);
}

using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI;
using Whirlblade.Game.Services.Ads;

namespace Whirlblade.Game.UI.Shop;

/// <summary>Keeps the bottom edge of its rectangle on the top of the banner's strip, so nothing on it hides behind an advert.</summary>
public sealed class AboveBanner : Component
{
    internal Bottom? _strip;
    private float _applied = -1f;

    protected override void LateUpdate()
    {
        float h = _strip is { isDestroyed: false } s ? s.BannerHeight : 0f;
        if (h == _applied || GetComponent<RectTransform>() is not { } rt) return;
        _applied = h;
        rt.offsetMin = new Vector2(rt.offsetMin.X, h);
    }
}

using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Input;
using Whirlblade.Game.Scenes.Galleries;
using Whirlblade.Game.Services.Ads;

namespace Whirlblade.Game.Autoplay;

/// <summary>
/// In the advert gallery the bot is a visitor: it presses the gallery's buttons one after another,
/// where they are drawn, waiting for each offer's result before the next press.
/// </summary>
internal sealed class GalleryTour
{
    private const float Pause = 1.2f;

    private Scene? _scene;
    private AdsGallery? _gallery;
    private int _next;
    private float _wait = Pause;
    private bool _pressed;
    private Vector2 _at;

    /// <summary>True while in the gallery (the bot then does nothing else).</summary>
    public bool Step(World world, InputState input)
    {
        if (_pressed)
        {
            input.FeedPointer(_at, held: false);
            _pressed = false;
            return true;
        }
        if (world.ActiveScene != _scene)
        {
            _scene = world.ActiveScene;
            _gallery = SceneObject.FindObjectOfType<AdsGallery>();
            _next = 0;
            _wait = Pause;
        }
        if (_gallery is null || _gallery.isDestroyed) return false;
        if (_next >= _gallery.Tour.Count) return true;
        // A visitor waits for the offer's result before trying the next button.
        if (RewardedAds.Instance is { IsVideoRequested: true })
        {
            _wait = Pause;
            return true;
        }
        _wait -= world.Clock.unscaledDeltaTime;
        if (_wait > 0f) return true;
        var rt = _gallery.Tour[_next].rectTransform;
        if (rt.layoutFrame < 0) return true;
        _next++;
        _wait = Pause;
        _at = rt.screenRect.center;
        input.FeedPointer(_at, held: true);
        _pressed = true;
        return true;
    }
}

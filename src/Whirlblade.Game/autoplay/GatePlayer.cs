using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Input;
using Whirlblade.Game.Services.PolicyPopup;

namespace Whirlblade.Game.Autoplay;

/// <summary>
/// The bot at the privacy window: it reads it for a moment, as a person would, and presses OK where
/// the button is drawn. Nothing else of the bot acts while the window is up.
/// </summary>
internal sealed class GatePlayer(RandomStream random)
{
    private PolicyView? _view;
    private float _wait = -1f;
    private bool _pressed;
    private Vector2 _at;

    /// <summary>True while the privacy window is up.</summary>
    public bool Step(World world, InputState input)
    {
        if (_pressed)
        {
            // The release of last frame's press: a click.
            input.FeedPointer(_at, held: false);
            _pressed = false;
            return true;
        }
        if (_view is null || _view.isDestroyed)
        {
            _view = SceneObject.FindObjectOfType<PolicyView>();
            _wait = -1f;
        }
        if (_view is not { Arrived: true, window.okButton: { } ok }) return _view is not null && _view.window is not null;
        if (_wait < 0f) _wait = random.Range(0.8f, 2f);
        _wait -= world.Clock.unscaledDeltaTime;
        var rt = ok.rectTransform;
        if (_wait > 0f || rt.layoutFrame < 0 || rt.screenRect.width <= 0f) return true;
        _at = rt.screenRect.center;
        input.FeedPointer(_at, held: true);
        _pressed = true;
        return true;
    }
}

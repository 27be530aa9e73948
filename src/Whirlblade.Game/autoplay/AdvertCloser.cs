using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Input;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Platform.Ads;
using Whirlblade.Game.Services.Ads;

namespace Whirlblade.Game.Autoplay;

/// <summary>
/// The bot's way with adverts, a person's: it watches a full-screen advert until its close button
/// comes, waits a moment as anyone would, and presses the button where it is drawn. It never skips a
/// rewarded video. While an advert is up nothing else of the bot acts.
/// </summary>
internal sealed class AdvertCloser
{
    private const float MinReaction = 0.3f;
    private const float MaxReaction = 0.9f;

    private float _wait = -1f;
    private bool _pressed;
    private Vector2 _at;

    /// <summary>Closes presses made so far; true while an advert is up (the bot then does nothing else this frame).</summary>
    public bool Step(World world, InputState input)
    {
        if (_pressed)
        {
            // The release of last frame's press: a click.
            input.FeedPointer(_at, held: false);
            _pressed = false;
            _wait = -1f;
            return true;
        }
        if (!Closable(out var close, out bool open))
        {
            _wait = -1f;
            return open;
        }
        if (_wait < 0f) _wait = Reaction(world.Clock.frameCount);
        _wait -= world.Clock.unscaledDeltaTime;
        if (_wait > 0f) return true;
        var rt = close!.rectTransform;
        if (rt.layoutFrame < 0 || rt.screenRect.width <= 0f) return true;
        _at = rt.screenRect.center;
        input.FeedPointer(_at, held: true);
        _pressed = true;
        return true;
    }

    /// <summary>
    /// How long the bot looks at the close button before pressing it, varying from advert to advert. Not
    /// drawn from the game's randomness: a replay plays the bot's presses without the bot, and a draw
    /// made only while recording would give the replay other levels.
    /// </summary>
    private static float Reaction(long frame)
    {
        float k = frame * 0.618034f;
        return MinReaction + (MaxReaction - MinReaction) * (k - MathF.Floor(k));
    }

    /// <summary>The close button of the advert on the screen once it may be pressed; <paramref name="open"/> whether any advert is up.</summary>
    private static bool Closable(out Button? close, out bool open)
    {
        close = null;
        open = false;
        var ads = AdmobController.Instance;
        if (ads is null) return false;
        if (ads.Network is LocalAdNetwork { Screen: { IsOpen: true } screen })
        {
            open = true;
            close = screen.IsClosable ? screen.CloseButton : null;
            return close is { isActiveAndEnabled: true };
        }
        if (ads.TestPanel is { IsOpen: true } panel)
        {
            open = true;
            close = panel.CloseButton;
            return close is { isActiveAndEnabled: true };
        }
        return false;
    }
}

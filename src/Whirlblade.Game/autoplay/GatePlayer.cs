using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Input;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Level;
using Whirlblade.Game.Services.PolicyPopup;

namespace Whirlblade.Game.Autoplay;

/// <summary>
/// The bot on the way into the game: at the privacy window it reads a moment and presses OK; at the
/// start-up menu it now and then tries another of its skins, then presses play. Each press lands
/// where the button is drawn. Nothing else of the bot acts in these two scenes.
/// </summary>
internal sealed class GatePlayer(RandomStream random)
{
    public const float SkinChangeChance = 0.3f;

    private Scene? _scene;
    private PolicyView? _view;
    private MainMenu? _menu;
    private bool _triedSkin;
    private float _wait = -1f;
    private bool _pressed;
    private Vector2 _at;

    /// <summary>Lets go of the scene being unloaded.</summary>
    public void Forget()
    {
        _scene = null;
        _view = null;
        _menu = null;
    }

    /// <summary>True while the privacy window or the start-up menu is up.</summary>
    public bool Step(World world, InputState input)
    {
        if (_pressed)
        {
            // The release of last frame's press: a click.
            input.FeedPointer(_at, held: false);
            _pressed = false;
            return true;
        }
        if (world.ActiveScene != _scene)
        {
            _scene = world.ActiveScene;
            _view = SceneObject.FindObjectOfType<PolicyView>();
            _menu = SceneObject.FindObjectOfType<MainMenu>();
            _triedSkin = false;
            _wait = -1f;
        }
        if (_view is { isDestroyed: false } view)
        {
            if (view.window is null) return false;
            return !view.Arrived || Press(world, input, view.window.okButton);
        }
        if (_menu is { isDestroyed: false } menu)
        {
            if (!_triedSkin && menu.OwnedSkins.Count > 1 && Look(world))
            {
                _triedSkin = true;
                if (random.Chance(SkinChangeChance)) return Press(world, input, menu._nextSkin, looked: true);
            }
            return Press(world, input, menu._play);
        }
        return false;
    }

    private bool Look(World world)
    {
        if (_wait < 0f) _wait = random.Range(0.6f, 1.6f);
        _wait -= world.Clock.unscaledDeltaTime;
        return _wait <= 0f;
    }

    private bool Press(World world, InputState input, Button? button, bool looked = false)
    {
        if (button is null || !button.IsInteractable()) return true;
        if (!looked && !Look(world)) return true;
        var rt = button.rectTransform;
        if (rt.layoutFrame < 0 || rt.screenRect.width <= 0f) return true;
        _at = rt.screenRect.center;
        input.FeedPointer(_at, held: true);
        _pressed = true;
        _wait = -1f;
        return true;
    }
}

using Whirlblade.Engine.Audio;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Engine.UI;

namespace Whirlblade.Game.UI;

/// <summary>
/// Base of every screen and popup. A screen is hidden (object inactive, opacity 0), fades in with input
/// off, is shown (opacity 1, input on), and fades out with its input left as it was. Fades run in real
/// time, so a screen opened while the game is paused or slowed still arrives. A second show or hide
/// during a fade starts another fade from the opacity reached; the one that completes last decides.
/// Scene values (<see cref="_canvasGroup"/>, <see cref="_animDuration"/>, <see cref="_appearSound"/>) are set by the builder.
/// </summary>
public class GuiScreen : Component
{
    /// <summary>The screen's whole visual tree; taken from the screen's own object when not set.</summary>
    internal CanvasGroup? _canvasGroup;

    /// <summary>Length of the fade in and out, in seconds of real time.</summary>
    internal float _animDuration = 0.25f;

    /// <summary>Played when a show completes; optional.</summary>
    internal AudioClip? _appearSound;

    public CanvasGroup? canvasGroup => _canvasGroup;

    /// <summary>Shown and taking input.</summary>
    public bool isShown => sceneObject.activeSelf && _canvasGroup is { alpha: >= 1f, interactable: true };

    /// <summary>
    /// The buttons a keyboard or gamepad moves between while this screen is the topmost one shown, the
    /// one focused first leading; none for a screen that is played through rather than pressed (the HUD).
    /// </summary>
    public virtual IReadOnlyList<Button?> FocusButtons => [];

    /// <summary>Whether the screen has fully arrived once it is opaque; a screen that reveals itself further says so itself.</summary>
    protected virtual bool ArrivesWhenOpaque => true;

    // The fades' ends, made once rather than at every show and hide.
    // Made with the screen: popups are built with their level and first shown in the middle of play.
    private readonly Action _onShown, _onHidden;

    // A type's name is kept only weakly by the runtime and made again after a collection: held here.
    private readonly string _typeName;

    protected GuiScreen()
    {
        _onShown = OnShow;
        _onHidden = OnHide;
        _typeName = GetType().Name;
    }

    /// <summary>Activates the screen and fades it in; <see cref="OnShow"/> runs when the fade completes.</summary>
    public void Show()
    {
        if (!sceneObject.activeSelf) RunStats.CountScreen(_typeName);
        sceneObject.SetActive(true);
        var group = Group();
        if (group is null)
        {
            OnShow();
            return;
        }
        group.interactable = false;
        group.PooledFadeTo(1f, _animDuration).SetRealTime().OnComplete(_onShown);
    }

    /// <summary>Fades the screen out; <see cref="OnHide"/> runs when the fade completes.</summary>
    public void Hide()
    {
        var group = Group();
        if (group is null)
        {
            OnHide();
            return;
        }
        group.PooledFadeTo(0f, _animDuration).SetRealTime().OnComplete(_onHidden);
    }

    /// <summary>The back key while this screen is shown and no popup is up; nothing unless a screen says otherwise.</summary>
    public virtual void OnBack()
    {
    }

    /// <summary>The fade in has completed (real time): fully opaque, taking input, with the appear sound.</summary>
    protected virtual void OnShow()
    {
        if (Group() is { } group)
        {
            group.alpha = 1f;
            group.interactable = true;
        }
        if (_appearSound is not null) SoundPlayer.Instance.Play(_appearSound, SoundKind.Interface);
        if (ArrivesWhenOpaque)
        {
            _arrive.Screen = this;
            StartPooledRoutine(_arrive.Restart());
        }
    }

    /// <summary>The screen is all there: its picture may be taken.</summary>
    protected void Arrived() => RunStats.ScreenFullyShown(_typeName);

    // What a shown screen takes up in the frame it opens (the focus ring, texts that start then) is there a frame later.
    // Made with the screen, not at each showing: screens open in the middle of play.
    private readonly ArriveNextFrame _arrive = new();

    private sealed class ArriveNextFrame : RoutineSteps
    {
        public GuiScreen? Screen;

        protected override object? Step(int step)
        {
            if (step == 0) return null;
            Screen?.Arrived();
            return End;
        }
    }

    /// <summary>The fade out has completed (real time): transparent, inactive, no input.</summary>
    protected virtual void OnHide()
    {
        var group = Group();
        if (group is not null) group.alpha = 0f;
        sceneObject.SetActive(false);
        if (group is not null) group.interactable = false;
    }

    private CanvasGroup? Group()
    {
        if (_canvasGroup is null || _canvasGroup.isDestroyed) _canvasGroup = GetComponent<CanvasGroup>();
        return _canvasGroup;
    }
}

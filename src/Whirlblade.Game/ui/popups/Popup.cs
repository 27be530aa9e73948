using Whirlblade.Engine.UI.Widgets;

namespace Whirlblade.Game.UI.Popups;

/// <summary>A screen shown over another without changing it; the base of every popup.</summary>
public class Popup : GuiScreen
{
    /// <summary>The button that closes the popup without acting (its no or close button), which the back key presses; none by default.</summary>
    protected virtual Button? BackButton => null;

    /// <summary>Presses <see cref="BackButton"/> when a press would act on it now (not while the popup still fades in).</summary>
    public void PressBack()
    {
        if (BackButton is { } b && b.IsInteractable()) b.onClick.Invoke();
    }
}

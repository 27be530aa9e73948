using Whirlblade.Engine.UI.Events;

namespace Whirlblade.Engine.UI.Widgets;

/// <summary>A pressable widget: a press released over it, while it is interactable, calls <see cref="onClick"/> (in FrameStart).</summary>
public sealed class Button : Selectable
{
    public UiEvent onClick { get; } = new();

    public override void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) onClick.Invoke();
    }
}

namespace Whirlblade.Engine.UI.Events;

/// <summary>
/// Takes presses. The interface system calls these in FrameStart, before Start and Update, on the
/// nearest handler at or above the topmost graphic under the pointer.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEventData e) { }

    void OnPointerUp(PointerEventData e) { }

    /// <summary>The press was released over the same handler without turning into a drag.</summary>
    void OnPointerClick(PointerEventData e) { }

    void OnPointerEnter(PointerEventData e) { }

    void OnPointerExit(PointerEventData e) { }
}

namespace Whirlblade.Engine.UI.Events;

/// <summary>
/// Takes drags: once a press has moved past the drag threshold, the nearest drag handler at or above the
/// pressed graphic gets the drag (and a different pressed handler loses its click).
/// </summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEventData e) { }

    void OnDrag(PointerEventData e);

    void OnEndDrag(PointerEventData e) { }
}

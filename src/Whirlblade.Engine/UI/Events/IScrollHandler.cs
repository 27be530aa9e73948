namespace Whirlblade.Engine.UI.Events;

/// <summary>Takes wheel movement over its graphics.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData e);
}

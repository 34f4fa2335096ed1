namespace Kestrov.Engine.UI;

/// <summary>Called when the mouse wheel turned over the object (ScrollDelta).</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}

namespace Kestrov.Engine.UI;

/// <summary>Called when a press over the object moved past the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

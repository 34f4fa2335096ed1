namespace Kestrov.Engine.UI;

/// <summary>Called when the pointer was released after a drag that started over the object.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}

namespace Kestrov.Engine.UI;

/// <summary>Called when the pointer moved during a drag that started over the object.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}

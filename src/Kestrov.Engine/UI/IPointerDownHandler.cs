namespace Kestrov.Engine.UI;

/// <summary>Called when the pointer was pressed over the object.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}

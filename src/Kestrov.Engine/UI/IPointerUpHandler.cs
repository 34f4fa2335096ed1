namespace Kestrov.Engine.UI;

/// <summary>Called when the pointer that was pressed over the object was released (anywhere).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}

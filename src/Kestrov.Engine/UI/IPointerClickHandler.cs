namespace Kestrov.Engine.UI;

/// <summary>Called when the pointer was pressed and released over the same object (without dragging something else).</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}

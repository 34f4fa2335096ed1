namespace Kestrov.Engine.UI;

/// <summary>Called when the object became the event system's selected object.</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(EventSystem eventSystem);
}

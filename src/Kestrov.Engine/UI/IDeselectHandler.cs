namespace Kestrov.Engine.UI;

/// <summary>Called when the object stopped being the selected object.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(EventSystem eventSystem);
}

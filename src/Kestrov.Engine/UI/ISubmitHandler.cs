namespace Kestrov.Engine.UI;

/// <summary>Called when Enter or the gamepad's A button was pressed while the object is selected.</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit(EventSystem eventSystem);
}

namespace Kestrov.Engine.UI;

/// <summary>Called when Esc or the gamepad's back button was pressed while the object is selected.</summary>
public interface ICancelHandler : IEventSystemHandler
{
    void OnCancel(EventSystem eventSystem);
}

namespace Kestrov.Game.Ui;

/// <summary>A panel of the main menu that the composer switches on and off as a whole.</summary>
public interface IUIPanel
{
    /// <summary>Activates or deactivates the panel's whole object.</summary>
    void SetActive(bool active);
}

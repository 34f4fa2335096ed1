namespace Kestrov.Game.Platform;

/// <summary>Notifications shown to the player later, even when the game is not running.</summary>
public interface ILocalNotifications
{
    /// <summary>Starts the service; with <paramref name="cancelPending"/> every scheduled notification is dropped.</summary>
    void Initialize(bool cancelPending);

    /// <summary>Schedules a notification <paramref name="delay"/> from now.</summary>
    void Send(string title, string text, TimeSpan delay, string smallIcon, string largeIcon, string customData = "");
}

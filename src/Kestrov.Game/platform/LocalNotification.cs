namespace Kestrov.Game.Platform;

/// <summary>A scheduled local notification; <see cref="DeliverAt"/> is in UTC.</summary>
public sealed record LocalNotification(string Title, string Text, DateTime DeliverAt, string SmallIcon, string LargeIcon, string CustomData);

namespace Kestrov.Game.Platform;

/// <summary>An unlocked achievement and when it was unlocked (UTC).</summary>
public sealed record AchievementRecord(string Id, DateTime UnlockedAt);

namespace Kestrov.Game.Platform;

/// <summary>The best score on one leaderboard and when it was submitted (UTC).</summary>
public sealed record LeaderboardRecord(string Id, long BestScore, DateTime SubmittedAt);

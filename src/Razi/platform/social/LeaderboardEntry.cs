namespace Razi.Platform;

/// <summary>One score on a leaderboard. Rank is 1 for the best.</summary>
public readonly record struct LeaderboardEntry(int Rank, string Name, long Score, string Tag, DateTime Date);

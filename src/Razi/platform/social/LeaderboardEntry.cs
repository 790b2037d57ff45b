namespace Razi.Platform;

/// <summary>
/// One score on a leaderboard. Rank is 1 for the best. An online board also names the player
/// and the run that made the score, so it can be watched.
/// </summary>
public readonly record struct LeaderboardEntry(int Rank, string Name, long Score, string Tag, DateTime Date,
    string PlayerId = "", string RunId = "", int Seconds = 0, int Stars = 0, bool Verified = false);

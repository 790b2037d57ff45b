namespace Razi.Platform;

/// <summary>
/// A game-services client behind <see cref="Social"/>: sign-in, leaderboard scores, achievement
/// progress and the service's own screens. Completion callbacks may come on any thread.
/// </summary>
public interface ISocialProvider
{
    bool IsAuthenticated { get; }

    /// <summary>The signed-in player's name; empty when nobody is signed in.</summary>
    string UserName { get; }

    /// <summary>The local profile's name, signed in or not.</summary>
    string PlayerName { get; }

    /// <summary>The player chose another name for the profile; kept for later launches.</summary>
    void Rename(string name);

    /// <summary>Where the answers come from now: this machine, or a board server reached or not.</summary>
    ServicesStatus Status { get; }

    void Authenticate(Action<bool> done);

    /// <param name="tag">a short note kept with the score (what the board shows beside it); may be empty.</param>
    void ReportScore(long score, string leaderboardId, string tag, Action<bool> done);

    /// <param name="percent">100 unlocks the achievement.</param>
    void ReportProgress(string achievementId, double percent, Action<bool> done);

    void ShowAchievementsUI();

    /// <summary>Shows every leaderboard; the game names none.</summary>
    void ShowLeaderboardUI();

    /// <summary>Achievement ids with their unlock time (null while locked), in the service's order.</summary>
    IReadOnlyList<AchievementState> LoadAchievements();

    /// <summary>The board's best scores, best first.</summary>
    IReadOnlyList<LeaderboardEntry> LoadScores(string leaderboardId);

    /// <summary>
    /// One online board and the entries around the player; null when there is no board server
    /// or it has never answered. May answer on any thread.
    /// </summary>
    void LoadBoard(string board, BoardPeriod period, Action<BoardPage?> done);

    /// <summary>The record of a run on an online board, unchecked; null when it cannot be had.</summary>
    void LoadRecord(string runId, Action<byte[]?> done);

    /// <summary>The status or what the server holds changed; may be raised on any thread.</summary>
    event Action? Changed;

    /// <summary>An achievement was unlocked for the first time; may be raised on any thread.</summary>
    event Action<string>? AchievementUnlocked;

    /// <summary>A provider without screens of its own asks the game to draw one.</summary>
    event Action<SocialScreen>? ScreenRequested;
}

/*
 * Social starts with this client, so it can forward calls without a null check before another is
 * installed. Requests that take a callback are answered before they return, on the caller's
 * thread; Social posts that answer to the engine's thread.
 */
namespace Razi.Platform;

/// <summary>No client installed: nobody signs in, every report fails, there are no screens.</summary>
public sealed class UnavailableSocialProvider : IGameServicesClient
{
    /// <summary>
    /// Shared by the whole process, so a DebugLogEnabled value set here is seen by each user of it.
    /// </summary>
    public static readonly UnavailableSocialProvider Instance = new();

    UnavailableSocialProvider() { }

    public bool DebugLogEnabled { get; set; }
    public void Initialize(GameServicesConfiguration configuration) { }
    public void ForgetAll() { }
    public bool IsAuthenticated => false;
    public string UserName => "";
    public string PlayerName => "";
    public void Rename(string name) { }
    public ServicesStatus Status => ServicesStatus.Local;
    /// <summary>
    /// Null is the failure answer here, as false is for sign-in and reports.
    /// </summary>
    public void LoadBoard(string board, BoardPeriod period, Action<BoardPage?> done) => done(null);
    public void LoadRecord(string runId, Action<byte[]?> done) => done(null);
    public void Authenticate(Action<bool> done) => done(false);
    public void ReportScore(long score, string leaderboardId, string tag, Action<bool> done) => done(false);
    public void ReportProgress(string achievementId, double percent, Action<bool> done) => done(false);
    public void ShowAchievementsUI() { }
    public void ShowLeaderboardUI() { }
    /// <summary>
    /// Empty rather than null, so callers can loop without a check.
    /// </summary>
    public IReadOnlyList<AchievementState> LoadAchievements() => Array.Empty<AchievementState>();
    public IReadOnlyList<LeaderboardEntry> LoadScores(string leaderboardId) => Array.Empty<LeaderboardEntry>();

    // Nothing is ever raised.
    public event Action<string>? AchievementUnlocked { add { } remove { } }
    /// <summary>
    /// Empty accessors keep no handler, so this static instance never keeps a subscriber alive.
    /// </summary>
    public event Action<SocialScreen>? ScreenRequested { add { } remove { } }
    public event Action? Changed { add { } remove { } }
}

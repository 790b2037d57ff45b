namespace Razi.Platform;

/// <summary>
/// The game services of a replay: signed in, answering at once, storing nothing, and keeping
/// the achievements the game unlocked, each once, in the order it reported them.
/// </summary>
public sealed class ReplayServices : IGameServicesClient
{
    readonly List<string> unlocked = new();

    public IReadOnlyList<string> Unlocked => unlocked;

    public bool DebugLogEnabled { get; set; }
    public void Initialize(GameServicesConfiguration configuration) { }
    public void ForgetAll() { }
    public bool IsAuthenticated => true;
    public string UserName => "";
    public void Authenticate(Action<bool> done) => done(true);
    public void ReportScore(long score, string leaderboardId, string tag, Action<bool> done) => done(true);

    public void ReportProgress(string achievementId, double percent, Action<bool> done)
    {
        if (percent >= 100 && !unlocked.Contains(achievementId))
            unlocked.Add(achievementId);
        done(true);
    }

    public string PlayerName => "";
    public void Rename(string name) { }
    public ServicesStatus Status => ServicesStatus.Local;
    public void LoadBoard(string board, BoardPeriod period, Action<BoardPage?> done) => done(null);
    public void LoadRecord(string runId, Action<byte[]?> done) => done(null);
    public void ShowAchievementsUI() { }
    public void ShowLeaderboardUI() { }
    public IReadOnlyList<AchievementState> LoadAchievements() => Array.Empty<AchievementState>();
    public IReadOnlyList<LeaderboardEntry> LoadScores(string leaderboardId) => Array.Empty<LeaderboardEntry>();

    // A replay shows no banners and no screens.
    public event Action<string>? AchievementUnlocked { add { } remove { } }
    public event Action<SocialScreen>? ScreenRequested { add { } remove { } }
    public event Action? Changed { add { } remove { } }
}

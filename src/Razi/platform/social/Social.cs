namespace Razi.Platform;

/// <summary>
/// The engine's social interface: the game talks to whichever client is installed here. Every
/// callback and event reaches the game on the engine's thread, in the next frame, whatever
/// thread the client answered on.
/// </summary>
public sealed class Social
{
    readonly MainThreadQueue mainThread;
    ISocialProvider active = UnavailableSocialProvider.Instance;

    internal Social(MainThreadQueue mainThread) => this.mainThread = mainThread;

    /// <summary>The installed client; until one is installed nobody can sign in and every report fails.</summary>
    public ISocialProvider Active
    {
        get => active;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, active))
                return;
            active.AchievementUnlocked -= OnUnlocked;
            active.ScreenRequested -= OnScreenRequested;
            active.Changed -= OnChanged;
            active = value;
            active.AchievementUnlocked += OnUnlocked;
            active.ScreenRequested += OnScreenRequested;
            active.Changed += OnChanged;
        }
    }

    public bool IsSignedIn => active.IsAuthenticated;
    public string UserName => active.UserName;
    public string PlayerName => active.PlayerName;
    public ServicesStatus Status => active.Status;

    /// <summary>First unlock of an achievement, on the engine's thread.</summary>
    public event Action<string>? AchievementUnlocked;

    /// <summary>The client asks for one of its screens, on the engine's thread.</summary>
    public event Action<SocialScreen>? ScreenRequested;

    /// <summary>The status or the server's state changed, on the engine's thread.</summary>
    public event Action? Changed;

    public void Rename(string name) => active.Rename(name);

    public void LoadBoard(string board, BoardPeriod period, Action<BoardPage?> done) =>
        active.LoadBoard(board, period, page => mainThread.Post(() => done(page)));

    public void LoadRecord(string runId, Action<byte[]?> done) =>
        active.LoadRecord(runId, record => mainThread.Post(() => done(record)));

    public void Authenticate(Action<bool> done) => active.Authenticate(OnMainThread(done));

    public void ReportScore(long score, string leaderboardId, string tag, Action<bool> done) =>
        active.ReportScore(score, leaderboardId, tag, OnMainThread(done));

    public void ReportProgress(string achievementId, double percent, Action<bool> done) =>
        active.ReportProgress(achievementId, percent, OnMainThread(done));

    public void ShowAchievementsUI() => active.ShowAchievementsUI();
    public void ShowLeaderboardUI() => active.ShowLeaderboardUI();
    public IReadOnlyList<AchievementState> LoadAchievements() => active.LoadAchievements();
    public IReadOnlyList<LeaderboardEntry> LoadScores(string leaderboardId) => active.LoadScores(leaderboardId);

    Action<bool> OnMainThread(Action<bool> done) => ok => mainThread.Post(() => done(ok));

    void OnUnlocked(string id) => mainThread.Post(() => AchievementUnlocked?.Invoke(id));

    void OnScreenRequested(SocialScreen screen) => mainThread.Post(() => ScreenRequested?.Invoke(screen));

    void OnChanged() => mainThread.Post(() => Changed?.Invoke());
}

namespace Razi.Platform;

/// <summary>
/// The desktop's game services: a local profile named after the system user, and this machine's
/// achievements and best scores in <see cref="GameServicesFile"/>. Like a real client it answers
/// on a worker thread (unless told to answer at once, for repeatable scripts), and it has no
/// screens of its own: it asks the game to draw them.
/// </summary>
public sealed class LocalGameServices : IGameServicesClient
{
    public const string DefaultName = "Pemain";

    readonly GameServicesFile file;
    readonly ServicesMode mode;
    readonly bool answerOnWorker;
    readonly string[] achievementIds;
    readonly HashSet<string> leaderboardIds;
    readonly Func<DateTime> clock;
    readonly ILog log;
    GameServicesConfiguration? configuration;
    readonly object queueGate = new();
    Task tail = Task.CompletedTask;
    volatile bool signedIn;

    readonly PlayerProfile profile;

    public LocalGameServices(GameServicesFile file, string playerName, ServicesMode mode, bool answerOnWorker,
        IEnumerable<string> achievementIds, IEnumerable<string> leaderboardIds, ILog log, Func<DateTime>? clock = null)
        : this(file, PlayerProfile.InMemory(playerName), mode, answerOnWorker, achievementIds, leaderboardIds, log, clock)
    {
    }

    public LocalGameServices(GameServicesFile file, PlayerProfile profile, ServicesMode mode, bool answerOnWorker,
        IEnumerable<string> achievementIds, IEnumerable<string> leaderboardIds, ILog log, Func<DateTime>? clock = null)
    {
        this.profile = profile;
        this.log = log;
        this.file = file;
        this.mode = mode;
        this.answerOnWorker = answerOnWorker;
        this.achievementIds = achievementIds.ToArray();
        this.leaderboardIds = new HashSet<string>(leaderboardIds, StringComparer.Ordinal);
        this.clock = clock ?? (() => DateTime.UtcNow);
    }

    /// <summary>Where this machine's achievements and scores are kept.</summary>
    public GameServicesFile File => file;

    /// <summary>The local profile's name, signed in or not.</summary>
    public string PlayerName => profile.Name;

    public void Rename(string name)
    {
        if (profile.Rename(name))
            log.Line($"player renamed {Printable.Excerpt(profile.Name)}");
    }

    public ServicesStatus Status => ServicesStatus.Local;

    // This machine keeps no online boards and no other players' runs.
    public void LoadBoard(string board, BoardPeriod period, Action<BoardPage?> done) => done(null);
    public void LoadRecord(string runId, Action<byte[]?> done) => done(null);
    public event Action? Changed { add { } remove { } }

    public bool IsAuthenticated => signedIn;
    public string UserName => signedIn ? PlayerName : "";

    public bool DebugLogEnabled { get; set; }

    /// <summary>The set-up the game handed over, or null before it did; saved games are not kept here.</summary>
    public GameServicesConfiguration? Configuration => configuration;

    public void Initialize(GameServicesConfiguration configuration)
    {
        if (this.configuration is not null)
            return;
        this.configuration = configuration;
        Debug($"initialised, saved games {(configuration.SavedGames ? "on" : "off")}");
    }

    public event Action<string>? AchievementUnlocked;
    public event Action<SocialScreen>? ScreenRequested;

    /// <summary>
    /// A readable profile name from a system user name or what a player typed: no control or
    /// invisible characters, at most <paramref name="maxLength"/> long; <paramref name="fallback"/>
    /// (the default name) when nothing printable is left.
    /// </summary>
    public static string ProfileName(string? text, int maxLength = GameServicesFile.MaxNameLength, string fallback = DefaultName)
    {
        var clean = new string((text ?? "").Where(c => !char.IsControl(c) && !Printable.IsInvisible(c)).ToArray()).Trim();
        if (clean.Length > maxLength)
            clean = clean[..maxLength].TrimEnd();
        if (clean.Length > 0 && char.IsHighSurrogate(clean[^1]))
            clean = clean[..^1];
        return clean.Length == 0 ? fallback : clean;
    }

    public void Authenticate(Action<bool> done) => Answer($"sign in {PlayerName}", done, () =>
    {
        signedIn = mode != ServicesMode.Offline;
        return signedIn;
    });

    public void ReportScore(long score, string leaderboardId, string tag, Action<bool> done) => Answer($"score {score} to {leaderboardId}", done, () =>
    {
        if (!Accepts() || !leaderboardIds.Contains(leaderboardId) || score < 0)
            return false;
        file.AddScore(leaderboardId, PlayerName, score, tag, clock());
        return true;
    });

    public void ReportProgress(string achievementId, double percent, Action<bool> done) => Answer($"progress {percent} of {achievementId}", done, () =>
    {
        if (!Accepts() || Array.IndexOf(achievementIds, achievementId) < 0 || double.IsNaN(percent))
            return false;
        // Only whole unlocks are kept; there are no stepped achievements here. The banner need
        // not wait for the disk: requests run one at a time, so nobody unlocks it in between.
        if (percent >= 100 && file.UnlockedAt(achievementId) is null)
        {
            AchievementUnlocked?.Invoke(achievementId);
            file.Unlock(achievementId, clock());
        }
        return true;
    });

    public void ShowAchievementsUI() => ScreenRequested?.Invoke(SocialScreen.Achievements);
    public void ShowLeaderboardUI() => ScreenRequested?.Invoke(SocialScreen.Leaderboard);

    public IReadOnlyList<AchievementState> LoadAchievements() =>
        achievementIds.Select(id => new AchievementState(id, file.UnlockedAt(id))).ToArray();

    public IReadOnlyList<LeaderboardEntry> LoadScores(string leaderboardId) => file.Scores(leaderboardId);

    /// <summary>This machine's achievements and best scores forgotten, at the player's word.</summary>
    public void ForgetAll()
    {
        file.Clear();
        log.Line("achievements and leaderboard of this machine reset by the player");
    }

    bool Accepts() => signedIn && mode == ServicesMode.Online;

    void Answer(string request, Action<bool> done, Func<bool> work)
    {
        void Run()
        {
            bool ok = work();
            Debug($"{request}: {(ok ? "ok" : "failed")}");
            done(ok);
        }
        if (!answerOnWorker)
        {
            Run();
            return;
        }
        // One request at a time, in the order asked, as a client's connection answers them.
        lock (queueGate)
            tail = tail.ContinueWith(_ => Run(), TaskScheduler.Default);
    }

    void Debug(string line)
    {
        if (DebugLogEnabled)
            log.Line($"game services: {line}");
    }
}

namespace Razi.Platform;

/// <summary>
/// The game services with a board server behind them, offline first. The local services keep
/// playing as ever (profile, this machine's scores and achievements, the screens); on top of
/// them each reported run's record goes to an <see cref="Outbox"/> and a worker sends the outbox
/// in order whenever the server answers, waiting longer after each failure. The server's derived
/// scores make the online boards, and its verified runs its achievements. Nothing here blocks
/// the caller: every request runs on the worker or the thread pool, and answers come through
/// callbacks and events as the local client's do.
/// </summary>
public sealed class OnlineGameServices : IGameServicesClient, IDisposable
{
    public const int BoardLimit = 10;
    static readonly TimeSpan PendingPoll = TimeSpan.FromSeconds(2);
    const int MaxPendingPolls = 30;
    const int MaxRegistrationsPerLaunch = 3;

    readonly LocalGameServices local;
    readonly BoardApi api;
    readonly PlayerKeyFile keys;
    readonly Outbox outbox;
    readonly Func<byte[]?> latestRecord;
    readonly HashSet<string> achievementIds;
    readonly ILog log;
    readonly Func<DateTime> clock;
    readonly CancellationTokenSource stop = new();
    readonly SemaphoreSlim wake = new(0);
    readonly RetryDelay retry;
    readonly object gate = new();
    readonly Dictionary<(string board, BoardPeriod period), BoardPage> pages = new();
    readonly Dictionary<string, int> pendingRuns = new(StringComparer.Ordinal);
    readonly HashSet<string> announced = new(StringComparer.Ordinal);
    Task? worker;
    IReadOnlyList<AchievementState>? serverAchievements;
    bool achievementsDue = true;
    int registrations;
    volatile ServicesStatus status = ServicesStatus.Connecting;

    /// <param name="latestRecord">the record of the run just played, asked on the caller's thread when it is reported; null when there is none.</param>
    public OnlineGameServices(LocalGameServices local, BoardApi api, PlayerKeyFile keys, Outbox outbox, Func<byte[]?> latestRecord,
        IEnumerable<string> achievementIds, ILog log, TimeSpan? firstRetry = null, Func<DateTime>? clock = null)
    {
        this.local = local;
        this.api = api;
        this.keys = keys;
        this.outbox = outbox;
        this.latestRecord = latestRecord;
        this.achievementIds = new HashSet<string>(achievementIds, StringComparer.Ordinal);
        this.log = log;
        this.clock = clock ?? (() => DateTime.UtcNow);
        retry = new RetryDelay(firstRetry ?? TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(60));
        local.AchievementUnlocked += id =>
        {
            lock (gate)
                announced.Add(id);
            AchievementUnlocked?.Invoke(id);
        };
        local.ScreenRequested += screen => ScreenRequested?.Invoke(screen);
    }

    public Uri Server => api.Root;

    public bool IsAuthenticated => local.IsAuthenticated;
    public string UserName => local.UserName;
    public string PlayerName => local.PlayerName;
    public ServicesStatus Status => status;

    /// <summary>This player's id on the server, once registered.</summary>
    public string? PlayerId => keys.For(Server)?.Id;

    public bool DebugLogEnabled
    {
        get => local.DebugLogEnabled;
        set => local.DebugLogEnabled = value;
    }

    public event Action<string>? AchievementUnlocked;
    public event Action<SocialScreen>? ScreenRequested;
    public event Action? Changed;

    public void Initialize(GameServicesConfiguration configuration) => local.Initialize(configuration);

    /// <summary>The local record is this machine's; what the board server holds stays there.</summary>
    public void ForgetAll() => local.ForgetAll();

    public GameServicesFile? File => local.File;

    // The name the server knows is the one it was registered with; a new name counts from the next registration.
    public void Rename(string name) => local.Rename(name);

    /// <summary>Signs in to the local profile at once and starts talking to the server behind it.</summary>
    public void Authenticate(Action<bool> done) => local.Authenticate(ok =>
    {
        if (ok)
            Start();
        done(ok);
    });

    public void ReportScore(long score, string leaderboardId, string tag, Action<bool> done)
    {
        Queue();
        local.ReportScore(score, leaderboardId, tag, done);
    }

    public void ReportProgress(string achievementId, double percent, Action<bool> done)
    {
        Queue();
        local.ReportProgress(achievementId, percent, done);
    }

    public void ShowAchievementsUI() => local.ShowAchievementsUI();
    public void ShowLeaderboardUI() => local.ShowLeaderboardUI();

    /// <summary>The server's achievements while it answers, this machine's otherwise.</summary>
    public IReadOnlyList<AchievementState> LoadAchievements()
    {
        var mine = local.LoadAchievements();
        IReadOnlyList<AchievementState>? server;
        lock (gate)
            server = serverAchievements;
        if (server is null || status != ServicesStatus.Online)
            return mine;
        return mine.Select(a => server.FirstOrDefault(s => s.Id == a.Id) is { Id: not null } s ? s : new AchievementState(a.Id, null)).ToArray();
    }

    public IReadOnlyList<LeaderboardEntry> LoadScores(string leaderboardId) => local.LoadScores(leaderboardId);

    public void LoadBoard(string board, BoardPeriod period, Action<BoardPage?> done) => Background(async cancel =>
    {
        var answer = await api.BoardAsync(board, period, PlayerId, BoardLimit, cancel).ConfigureAwait(false);
        BoardPage? page;
        lock (gate)
        {
            if (answer.Ok)
                pages[(board, period)] = answer.Value!;
            page = answer.Ok ? answer.Value : pages.TryGetValue((board, period), out var last) ? last with { Stale = true } : null;
        }
        Heard(answer.Outcome, $"board {board}", answer.Reason);
        done(page);
    }, () => done(null));

    public void LoadRecord(string runId, Action<byte[]?> done) => Background(async cancel =>
    {
        var answer = await api.RecordAsync(runId, cancel).ConfigureAwait(false);
        Heard(answer.Outcome, $"record of run {runId}", answer.Reason);
        done(answer.Value);
    }, () => done(null));

    /// <summary>Waits up to <paramref name="timeout"/> for the outbox to empty, as at the end of a launch; false when runs still wait.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (outbox.Count > 0 && worker is not null && DateTime.UtcNow < until && status != ServicesStatus.Offline)
            Thread.Sleep(20);
        return outbox.Count == 0;
    }

    /// <summary>Gives unsent runs a moment to leave, then stops; what is left waits in the outbox for the next launch.</summary>
    public void Dispose()
    {
        if (outbox.Count > 0 && !Flush(TimeSpan.FromSeconds(3)))
            log.Line($"outbox: {outbox.Count} unsent run{(outbox.Count == 1 ? "" : "s")} kept for the next launch");
        stop.Cancel();
        try
        {
            worker?.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // Its faults were logged where they happened.
        }
        api.Dispose();
    }

    void Queue()
    {
        byte[]? record;
        try
        {
            record = latestRecord();
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            log.Line($"online: the run's record cannot be had: {e.Message}");
            return;
        }
        if (record is null || record.Length == 0)
            return;
        if (outbox.Add(record, clock()))
            wake.Release();
    }

    void Start()
    {
        lock (gate)
        {
            if (worker is not null)
                return;
            log.Line($"online: board server {api.Root}");
            worker = Task.Run(WorkAsync);
        }
    }

    async Task WorkAsync()
    {
        var cancel = stop.Token;
        while (!cancel.IsCancellationRequested)
        {
            TimeSpan? wait;
            try
            {
                wait = await StepAsync(cancel).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                // Whatever the server does, the worker lives on; the fault is a developer's matter.
                log.Line($"online: {e.GetType().Name}: {Printable.Excerpt(e.Message, 200)}");
                wait = retry.Next();
            }
            try
            {
                if (wait is { } w)
                    await wake.WaitAsync(w, cancel).ConfigureAwait(false);
                else if (!HasWork())
                    await wake.WaitAsync(cancel).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    bool HasWork()
    {
        lock (gate)
            return outbox.Count > 0 || pendingRuns.Count > 0 || achievementsDue;
    }

    /// <summary>One piece of work; the wait before the next, or null to go on at once (or sleep until there is work).</summary>
    async Task<TimeSpan?> StepAsync(CancellationToken cancel)
    {
        var player = keys.For(Server);
        if (player is null)
            return await RegisterAsync(cancel).ConfigureAwait(false);
        if (outbox.Peek() is { } item)
            return await SendAsync(player, item, cancel).ConfigureAwait(false);
        string? pending;
        lock (gate)
            pending = pendingRuns.Keys.FirstOrDefault();
        if (pending is not null)
            return await PollAsync(pending, cancel).ConfigureAwait(false);
        bool due;
        lock (gate)
            due = achievementsDue;
        if (due)
            return await AchievementsAsync(player, cancel).ConfigureAwait(false);
        return null;
    }

    async Task<TimeSpan?> RegisterAsync(CancellationToken cancel)
    {
        if (registrations >= MaxRegistrationsPerLaunch)
        {
            log.Line("online: the server refused every new player this launch; reports wait in the outbox");
            return TimeSpan.FromMinutes(10);
        }
        var name = LocalGameServices.ProfileName(local.PlayerName, PlayerProfile.MaxNameLength);
        var answer = await api.RegisterAsync(name, cancel).ConfigureAwait(false);
        if (answer.Outcome == ApiOutcome.Refused && answer.Status == 400 && name != LocalGameServices.DefaultName)
        {
            log.Line($"online: the server refused the name ({answer.Reason}); registering as {LocalGameServices.DefaultName}");
            answer = await api.RegisterAsync(LocalGameServices.DefaultName, cancel).ConfigureAwait(false);
        }
        if (!Heard(answer.Outcome, "registration", answer.Reason))
            return answer.RetryAfter ?? retry.Next();
        registrations++;
        keys.Keep(Server, answer.Value!);
        log.Line($"online: registered as {answer.Value}");
        lock (gate)
            achievementsDue = true;
        return null;
    }

    async Task<TimeSpan?> SendAsync(RegisteredPlayer player, OutboxItem item, CancellationToken cancel)
    {
        var answer = await api.SubmitRunAsync(player, item.Record, cancel).ConfigureAwait(false);
        string what = $"run {item.Id[..12]}";
        if (answer.Ok)
        {
            var run = answer.Value!;
            outbox.Remove(item.Id);
            Heard(answer.Outcome, what, "");
            if (run.Status == RunAnswer.Pending)
            {
                log.Line($"online: {what} sent as run {run.RunId}, waiting for the server to verify it");
                lock (gate)
                    pendingRuns[run.RunId] = 0;
                return PendingPoll;
            }
            Verified(what, run);
            return null;
        }
        if (answer.Outcome == ApiOutcome.Refused)
        {
            Heard(answer.Outcome, what, answer.Reason);
            switch (answer.Status)
            {
                case 401:
                    log.Line("online: the server does not know this player's key; a new player is registered");
                    keys.Forget(Server);
                    return null;
                case 429:
                    return answer.RetryAfter ?? TimeSpan.FromSeconds(30);
                case 400 or 413 or 415 or 422:
                    // The server will never take this record; keeping it would hold back every run behind it.
                    outbox.Remove(item.Id);
                    log.Line($"online: {what} dropped, the server cannot take it");
                    return null;
            }
            return retry.Next();
        }
        Heard(answer.Outcome, what, answer.Reason);
        return retry.Next();
    }

    async Task<TimeSpan?> PollAsync(string runId, CancellationToken cancel)
    {
        var answer = await api.RunAsync(runId, cancel).ConfigureAwait(false);
        if (!Heard(answer.Outcome, $"run {runId}", answer.Reason))
        {
            if (answer.Outcome != ApiOutcome.Unreachable)
                lock (gate)
                    pendingRuns.Remove(runId);
            return retry.Next();
        }
        var run = answer.Value!;
        if (run.Status == RunAnswer.Pending)
        {
            lock (gate)
            {
                if (++pendingRuns[runId] < MaxPendingPolls)
                    return PendingPoll;
                pendingRuns.Remove(runId);
            }
            log.Line($"online: run {runId} is still waiting on the server; no longer asked");
            return null;
        }
        lock (gate)
            pendingRuns.Remove(runId);
        if (run.Status == RunAnswer.Refused)
            log.Line($"online: run {runId} refused by the server");
        else
            Verified($"run {runId}", run);
        return null;
    }

    void Verified(string what, RunAnswer run)
    {
        log.Line($"online: {what} on the board as run {run.RunId}: score {run.Score} ({run.Seconds} s, {run.Stars} stars)"
            + (run.Verified ? "" : $", the record claimed {run.ClaimedScore}"));
        lock (gate)
            achievementsDue = true;
        Changed?.Invoke();
    }

    async Task<TimeSpan?> AchievementsAsync(RegisteredPlayer player, CancellationToken cancel)
    {
        var answer = await api.AchievementsAsync(player.Id, cancel).ConfigureAwait(false);
        if (!Heard(answer.Outcome, "achievements", answer.Reason))
        {
            if (answer.Outcome != ApiOutcome.Unreachable)
                lock (gate)
                    achievementsDue = false;
            return retry.Next();
        }
        // Only the game's own achievements, once each.
        var states = answer.Value!.Where(a => achievementIds.Contains(a.Id)).DistinctBy(a => a.Id).ToArray();
        var locallyUnlocked = local.LoadAchievements().Where(a => a.Unlocked).Select(a => a.Id).ToHashSet(StringComparer.Ordinal);
        var fresh = new List<string>();
        lock (gate)
        {
            bool first = serverAchievements is null;
            foreach (var a in states)
                if (a.Unlocked && !locallyUnlocked.Contains(a.Id) && announced.Add(a.Id) && !first)
                    fresh.Add(a.Id);
            serverAchievements = states;
            achievementsDue = false;
        }
        foreach (var id in fresh)
            AchievementUnlocked?.Invoke(id);
        Changed?.Invoke();
        return null;
    }

    /// <summary>Notes how a request went, for the offline mark and the log; true when it brought a usable answer.</summary>
    bool Heard(ApiOutcome outcome, string what, string reason)
    {
        var now = outcome == ApiOutcome.Unreachable ? ServicesStatus.Offline : ServicesStatus.Online;
        if (outcome != ApiOutcome.Ok)
            log.Line($"online: {what}: {reason}");
        if (now == ServicesStatus.Online)
            retry.Reset();
        var was = status;
        status = now;
        if (was != now)
        {
            log.Line(now == ServicesStatus.Online ? "online: the board server answers" : "online: the board server cannot be reached; runs wait in the outbox");
            // The server is back: what waits goes out now, not after the longest wait.
            if (now == ServicesStatus.Online)
                wake.Release();
            Changed?.Invoke();
        }
        return outcome == ApiOutcome.Ok;
    }

    void Background(Func<CancellationToken, Task> work, Action failed)
    {
        var cancel = stop.Token;
        _ = Task.Run(async () =>
        {
            try
            {
                await work(cancel).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                failed();
            }
            catch (Exception e)
            {
                log.Line($"online: {e.GetType().Name}: {Printable.Excerpt(e.Message, 200)}");
                failed();
            }
        }, CancellationToken.None);
    }
}

namespace Razi.Platform;

/// <summary>
/// The desktop's advertising service. It serves the game's own house adverts: a load takes a
/// moment of game time and is answered from a worker thread, as a network service would answer;
/// the answer reaches the game as an event at the next hand-over point of the main thread.
/// <see cref="AdFill"/> makes every load fail, come too late, or never start.
/// </summary>
public sealed class LocalAdvertising : IAdvertising
{
    public const string NoFillMessage = "No fill: there is no advert to show right now";
    const int KeptRequests = 256;

    readonly Engine engine;
    readonly List<PendingLoad> pending = new();
    readonly List<AdLoadRequest> requests = new();
    readonly List<PendingLoad> due = new();
    readonly HashSet<Advert> loadAfterClose = new();
    Advert? showing;

    internal LocalAdvertising(Engine engine, AdOptions options)
    {
        this.engine = engine;
        Options = options;
        Fill = options.Fill;
        RewardedVideo = new RewardedVideoAd(this);
        engine.MainThread.BeforeHandOver(FinishDueLoads);
    }

    public AdOptions Options { get; }

    /// <summary>How loads are answered from now on; a test can bring the network back.</summary>
    public AdFill Fill { get; set; }
    public bool IsInitialized { get; private set; }
    public string? AppId { get; private set; }
    public RewardedVideoAd RewardedVideo { get; }

    /// <summary>Draws the adverts; without one an advert closes as soon as it opens.</summary>
    public IAdScreen? Screen { get; set; }

    /// <summary>The advert in front of the player, if any.</summary>
    public Advert? Showing => showing;

    /// <summary>The latest loads asked for, oldest first, kept though nothing leaves the machine.</summary>
    public IReadOnlyList<AdLoadRequest> Requests => requests;

    public void Initialize(string appId)
    {
        if (Fill == AdFill.Off)
        {
            engine.Log.Line("ads: the advert service is off and does not start");
            return;
        }
        AppId = appId;
        IsInitialized = true;
    }

    public InterstitialAd CreateInterstitial(string unitId) => new(this, unitId);

    internal void Load(Advert ad, AdRequest request, string unitId)
    {
        if (requests.Count >= KeptRequests)
            requests.RemoveRange(0, KeptRequests / 2);
        requests.Add(new AdLoadRequest(ad.Kind, unitId, request, engine.Clock.Frame));
        Begin(ad);
    }

    void Begin(Advert ad)
    {
        if (!IsInitialized)
            return;
        switch (ad.State)
        {
            case AdState.Loading:
                return;
            case AdState.Showing:
                // The next one is fetched once this one is off the screen.
                loadAfterClose.Add(ad);
                return;
        }
        ad.State = AdState.Loading;
        double seconds = Fill == AdFill.Slow ? Options.SlowLoadSeconds : Options.LoadSeconds;
        pending.Add(new PendingLoad(ad, engine.Clock.Time + seconds));
    }

    /// <summary>The rewarded video as it stands, for a run that begins now.</summary>
    public AdStart StartState()
    {
        long due = -1;
        foreach (var load in pending)
            if (load.Ad == RewardedVideo)
                due = FirstFrameAtOrAfter(load.DueAt);
        return new AdStart(Fill, IsInitialized, (byte)RewardedVideo.State, due);
    }

    /// <summary>Puts the rewarded video where a recorded run found it; the engine's clock already stands at the run's start.</summary>
    public void RestoreStart(AdStart start)
    {
        Fill = start.Fill;
        IsInitialized = start.Initialized;
        pending.RemoveAll(p => p.Ad == RewardedVideo);
        // A video cannot stand open as a scene loads: an open advert holds the game behind it.
        RewardedVideo.State = start.VideoState == (byte)AdState.Showing ? AdState.Empty : (AdState)start.VideoState;
        if (RewardedVideo.State == AdState.Loading)
            pending.Add(new PendingLoad(RewardedVideo, Math.Max(start.VideoDueFrame, engine.Clock.Frame) / (double)Clock.FramesPerSecond));
    }

    // A load is answered in the first frame whose time has reached its due time.
    static long FirstFrameAtOrAfter(double time)
    {
        long frame = (long)Math.Ceiling(time * Clock.FramesPerSecond);
        while (frame > 0 && (frame - 1) / (double)Clock.FramesPerSecond >= time)
            frame--;
        while (frame / (double)Clock.FramesPerSecond < time)
            frame++;
        return frame;
    }

    internal void Show(Advert ad)
    {
        if (ad.State != AdState.Loaded || showing is not null)
            return;
        ad.State = AdState.Showing;
        showing = ad;
        engine.World.FreezeScene(true);
        Post(ad.RaiseOpened);
        var handle = new AdShowing(this, ad);
        if (Screen is null)
            handle.Closed();
        else
            Screen.Show(ad.Kind, handle);
    }

    internal void Post(Action raise) => engine.MainThread.Post(raise);

    internal void OnClosed(Advert ad)
    {
        if (showing == ad)
        {
            showing = null;
            engine.World.FreezeScene(false);
        }
        ad.State = AdState.Empty;
        ad.RaiseClosed();
        if (loadAfterClose.Remove(ad) && ad.State == AdState.Empty)
            Begin(ad);
    }

    /// <summary>
    /// Answers the loads whose moment has come, on a worker thread, and waits for it: the
    /// answers are then queued before this frame's hand-over on every host, fast or slow.
    /// </summary>
    void FinishDueLoads()
    {
        if (pending.Count == 0)
            return;
        double now = engine.Clock.Time;
        for (int i = pending.Count - 1; i >= 0; i--)
            if (pending[i].DueAt <= now)
            {
                due.Insert(0, pending[i]);
                pending.RemoveAt(i);
            }
        if (due.Count == 0)
            return;
        var worker = new Thread(AnswerDueLoads) { IsBackground = true, Name = "ads" };
        worker.Start();
        worker.Join();
        due.Clear();
    }

    void AnswerDueLoads()
    {
        foreach (var load in due)
        {
            var ad = load.Ad;
            if (Fill == AdFill.NoFill)
                Post(() =>
                {
                    ad.State = AdState.Empty;
                    ad.RaiseFailedToLoad(NoFillMessage);
                });
            else
                Post(() =>
                {
                    ad.State = AdState.Loaded;
                    ad.RaiseLoaded();
                });
        }
    }

    readonly record struct PendingLoad(Advert Ad, double DueAt);
}

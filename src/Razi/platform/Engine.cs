namespace Razi.Platform;

/// <summary>
/// Everything one running game owns: the clock, random numbers, input, stored settings,
/// resources, sound, log, application services, the scene and its objects. Nothing here is
/// static, so several games can run side by side in one process.
/// </summary>
public sealed class Engine
{
    readonly Dictionary<Type, object> services = new();

    /// <exception cref="TextCatalogueException">when a catalogue of texts is missing or damaged.</exception>
    public Engine(EngineOptions options)
    {
        Log = options.Log ?? new Log();
        Settings = options.Settings ?? new MemorySettingsStore();
        PlayerSettings = options.PlayerSettings ?? PlayerSettings.InMemory(Log);
        Resources = options.Resources ?? FolderResources.Packaged(Log);
        // Every language's catalogue, through the resources like any packaged text.
        Texts = Texts.Load(Resources, Log);
        PlayerSettings.Attach(Texts);
        Rng = new Rng(options.Seed);
        App = options.App ?? new AppServices(Log, openLinks: false);
        Audio = options.Audio ?? new RecordingAudioOutput();
        Clock = new Clock();
        Input = new InputState();
        Scenes = new SceneManager();
        World = new World(this);
        Sequences = new SequenceRunner(this);
        Invoker = new MethodInvoker(Log);
        MainThread = new MainThreadQueue();
        Ads = options.CreateAdvertising(this);
        Social = new Social(MainThread);
        GameServices = options.GameServices ?? UnavailableSocialProvider.Instance;
    }

    public Clock Clock { get; }
    public Rng Rng { get; }
    public InputState Input { get; }
    /// <summary>The progress: integer keys that outlive a launch.</summary>
    public ISettingsStore Settings { get; }

    /// <summary>How the progress fares on disk; null when it is kept in memory only.</summary>
    public IStoreStatus? StoreStatus => Settings as IStoreStatus;

    /// <summary>Sound, display and control settings, kept apart from the progress.</summary>
    public PlayerSettings PlayerSettings { get; }
    public IResources Resources { get; }

    /// <summary>The player texts in the language of the moment.</summary>
    public Texts Texts { get; }
    public IAudioOutput Audio { get; set; }
    public Log Log { get; }
    public IAppServices App { get; }
    public SceneManager Scenes { get; }
    public World World { get; }
    public SequenceRunner Sequences { get; }
    public MethodInvoker Invoker { get; }
    public MainThreadQueue MainThread { get; }
    public IAdvertising Ads { get; }

    /// <summary>The social interface the game reports to; empty until a client is installed in it.</summary>
    public Social Social { get; }

    /// <summary>The platform's game-services client, waiting to be installed in <see cref="Social"/>.</summary>
    public IGameServicesClient GameServices { get; }

    /// <summary>Records the runs of one scene, when the game set one up.</summary>
    public RunRecorder? Recorder { get; set; }

    /// <summary>Runs the game asks to watch again.</summary>
    public ReplayRequests Replays { get; } = new();

    /// <summary>Per-game shared values (the game's own records), one instance per type.</summary>
    public void Set<T>(T service) where T : class => services[typeof(T)] = service;

    public T Get<T>() where T : class =>
        services.TryGetValue(typeof(T), out var s) ? (T)s : throw new InvalidOperationException($"no {typeof(T).Name} set on this engine");

    public GameObject? Find(string name) => World.Find(name);
    public GameObject? FindWithTag(string tag) => World.FindWithTag(tag);
    public void Destroy(GameObject go) => World.Destroy(go);

    /// <summary>
    /// One frame of game time, in this order: a requested scene replaces the old one; new
    /// components start; work handed over from other threads; every live component's frame step; due timed sequences; physics
    /// contacts; button presses; animations and their events; deferred destruction; what was stored goes to the disk.
    /// The back key goes before the frame steps, to the topmost answer that has a use for it.
    /// </summary>
    public void Step()
    {
        Recorder?.BeforeStep();
        Clock.Advance();
        ApplyPendingScene();
        World.RunStarts();
        MainThread.RunPending();
        World.Presses.DeliverBack(Input);
        World.RunUpdates();
        Sequences.StepAll(Clock.Frame);
        World.StepPhysics();
        World.Presses.DeliverPresses(Input);
        World.StepAnimators(Clock.DeltaTime);
        World.FlushDestroyed();
        Input.EndFrame();
        Recorder?.AfterStep();
        // What the frame stored reaches the disk together.
        Settings.Commit();
        PlayerSettings.Store.Commit();
    }

    /// <summary>Runs frames until <paramref name="frames"/> have passed.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
            Step();
    }

    public void RunSeconds(double seconds) => Run((int)Math.Round(seconds * Clock.FramesPerSecond));

    void ApplyPendingScene()
    {
        if (Scenes.PendingScene is null)
            return;
        var builder = Scenes.TakePending(out var name);
        if (builder is null)
        {
            Log.Line($"no scene named {name}");
            return;
        }
        World.Unload();
        Scenes.RaiseSceneLeft();
        Scenes.ActiveScene = name;
        World.HoldAwake();
        try
        {
            builder(this);
        }
        finally
        {
            World.ReleaseAwake();
        }
    }
}

namespace Razi.Platform;

/// <summary>
/// Records every run of one scene, from the step that loads it until the step that leaves it:
/// the input of each step as the rules receive it, and a header of everything else the run
/// depends on. The random source is seeded afresh as the scene loads, so the seed is all a
/// replay needs of it. Steady steps allocate nothing.
/// </summary>
public sealed class RunRecorder
{
    readonly Engine engine;
    readonly IRunDescription game;
    readonly StepWriter writer = new();
    RunHeader? header;

    public RunRecorder(Engine engine, string scene, IRunDescription game)
    {
        this.engine = engine;
        this.game = game;
        Scene = scene;
    }

    public string Scene { get; }

    public bool Recording => header is not null;

    /// <summary>The last run whose scene was left, with the result it reached.</summary>
    public RunRecord? LastFinished { get; private set; }

    /// <summary>A run's scene was left; its record is complete.</summary>
    public event Action<RunRecord>? Finished;

    /// <summary>Told the state hash after every recorded step, for checking that replays agree.</summary>
    public Action<ulong>? StepHashes { get; set; }

    /// <summary>Called by the engine before each step, once the host has written the step's input.</summary>
    internal void BeforeStep()
    {
        if (engine.Scenes.PendingScene is { } next && engine.Scenes.Has(next))
        {
            if (header is not null)
                Finish();
            if (next == Scene)
                Begin();
        }
        if (header is not null)
            writer.Write(engine.Input, ForcedButton());
    }

    internal void AfterStep()
    {
        if (header is not null && StepHashes is { } hashes)
            hashes(game.StateHash(engine));
    }

    /// <summary>The run so far, with the result it has reached: what a score reported mid-scene is backed by.</summary>
    public RunRecord? Snapshot() => header is null || writer.Overflowed ? null : Close(header);

    /// <summary>Ends the run being recorded now, as when the game quits during it.</summary>
    public void Finish()
    {
        if (header is null)
            return;
        var h = header;
        header = null;
        if (writer.Overflowed)
        {
            engine.Log.Line($"run record: the run grew past {writer.MaxBytes} bytes and was not kept");
            return;
        }
        LastFinished = Close(h);
        Finished?.Invoke(LastFinished);
    }

    void Begin()
    {
        int seed = engine.Rng.Range(int.MinValue, int.MaxValue);
        engine.Rng.Reseed(seed);
        var stored = engine.Settings.Snapshot()
            .OrderBy(p => p.Key, StringComparer.Ordinal)
            .Take(RunRecordFormat.MaxStored)
            .ToArray();
        var platformPart = new RunHeader
        {
            Scene = Scene,
            StartFrame = engine.Clock.Frame,
            Seed = seed,
            TiltSource = engine.PlayerSettings[Setting.TiltSource],
            KeyTiltSpeed = engine.PlayerSettings[Setting.KeyTiltSpeed],
            Ads = engine.Ads.StartState(),
            ReplaysShown = engine.Replays.Shown,
            Stored = stored,
        };
        header = game.Describe(engine, platformPart);
        writer.Reset();
    }

    RunRecord Close(RunHeader h)
    {
        var steps = writer.Written.ToArray();
        var result = game.Result(engine) with { Frames = writer.Steps };
        return new RunRecord(h with { Claimed = result }, writer.Steps, steps);
    }

    string? ForcedButton() => engine.Input.ForcedPress is { } pressed ? ButtonPath.Of(engine.World, pressed) : null;
}

using Raylib_cs;
using Razi.Content;
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>
/// Plays a recorded run in the window, in a game of its own built from the record's header:
/// the real scene, drawn from the recorded inputs, at 1×, 2× or 4× or paused, with a banner
/// that says it is a replay. Everything it plays lives in memory, so watching stores nothing.
/// The window's own game waits meanwhile.
/// </summary>
public sealed class ReplayViewer : IDisposable
{
    /// <summary>How long the last picture stays before the window goes back by itself.</summary>
    const int EndHoldFrames = 3 * Clock.FramesPerSecond;

    readonly Engine engine;
    readonly RunReplay replay;
    readonly ReplayBanner banner;
    readonly FixedStepper stepper = new(Clock.FixedDeltaTime, maxStepsPerFrame: 5, maxFrameSeconds: 0.25);
    // A tap struck and let go between two frames counts here too.
    readonly PressedKeys keys;
    readonly bool lockstep;
    int speed = 1;
    bool paused;
    int heldAtEnd;

    ReplayViewer(Engine engine, RunReplay replay, ReplayBanner banner, SceneRenderer renderer, PressedKeys keys, bool lockstep)
    {
        this.engine = engine;
        this.keys = keys;
        this.replay = replay;
        this.banner = banner;
        this.lockstep = lockstep;
        Renderer = renderer;
    }

    public SceneRenderer Renderer { get; }

    /// <summary>The player left, or the run has played to its end and its last picture has been seen.</summary>
    public bool Closed { get; private set; }

    /// <summary>Why the record stopped before its end, if it did.</summary>
    public string? Problem => replay.Problem;

    /// <summary>How far it was played, in steps of the record's.</summary>
    public (int Played, int Of) Progress => (replay.Steps, replay.Record.StepCount);

    /// <param name="keys">the window's presses, taken before each <see cref="Frame"/>.</param>
    /// <param name="lockstep">one step of the run per drawn frame at 1×, for tools that name frames.</param>
    public static ReplayViewer Open(RunRecord run, IAudioOutput audio, Func<Engine, SceneRenderer> renderer, PressedKeys keys, bool lockstep)
    {
        // Its own log: what the replay does is not news for the data folder's log.
        var engine = ReplayStart.Build(run.Header, new ReplayServices(), new Log(), audio: audio);
        var banner = ReplayBanner.Build(engine);
        var viewer = new ReplayViewer(engine, new RunReplay(engine, run), banner, renderer(engine), keys, lockstep);
        viewer.Show();
        return viewer;
    }

    /// <summary>One drawn frame: the controls read, then as many steps of the run as the speed asks.</summary>
    /// <param name="click">where the pointer went down this frame, on the canvas, or null.</param>
    public void Frame(double frameSeconds, System.Numerics.Vector2? click)
    {
        ReadControls(click);
        int steps = lockstep ? 1 : stepper.Advance(frameSeconds);
        if (!paused)
            for (int i = 0; i < steps * speed && replay.Step(); i++)
            {
            }
        if (replay.Done && ++heldAtEnd >= EndHoldFrames)
            Closed = true;
        Show();
    }

    void ReadControls(System.Numerics.Vector2? click)
    {
        int control = click is { } point ? ReplayBanner.ControlAt(point) : -1;
        bool back = keys.Pressed(KeyboardKey.Escape) || keys.Pressed(KeyboardKey.Backspace) || Raylib.IsMouseButtonPressed(MouseButton.Back);
        bool pause = keys.Pressed(KeyboardKey.Space) || keys.Pressed(KeyboardKey.P) || keys.Pressed(KeyboardKey.Enter);
        int faster = keys.Pressed(KeyboardKey.Right) ? 1 : keys.Pressed(KeyboardKey.Left) ? -1 : 0;
        int? chosen = keys.Pressed(KeyboardKey.One) ? 1 : keys.Pressed(KeyboardKey.Two) ? 2 : keys.Pressed(KeyboardKey.Four) ? 4 : null;
        for (int pad = 0; pad < 4; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
                continue;
            back |= Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceRight) || Raylib.IsGamepadButtonPressed(pad, GamepadButton.MiddleRight);
            pause |= Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceDown);
            faster += Raylib.IsGamepadButtonPressed(pad, GamepadButton.LeftFaceRight) ? 1 : Raylib.IsGamepadButtonPressed(pad, GamepadButton.LeftFaceLeft) ? -1 : 0;
        }
        if (control == ReplayBanner.exitControl || back)
        {
            Closed = true;
            return;
        }
        if (control == ReplayBanner.pauseControl || pause)
            paused = !paused;
        if (control > ReplayBanner.pauseControl)
            chosen = ReplayBanner.speeds[control - 1];
        if (faster != 0)
        {
            int at = Array.IndexOf(ReplayBanner.speeds, speed) + faster;
            chosen = ReplayBanner.speeds[Math.Clamp(at, 0, ReplayBanner.speeds.Length - 1)];
        }
        if (chosen is { } s)
        {
            speed = s;
            paused = false;
        }
    }

    void Show() => banner.show(speed, paused, replay.Done, replay.Record.StepCount == 0 ? 1f : replay.Steps / (float)replay.Record.StepCount);

    /// <summary>Stops the replay's sounds; the window's own game takes over again.</summary>
    public void Dispose()
    {
        foreach (var o in engine.World.Objects)
            foreach (var c in o.Components)
                if (c is AudioSource source && engine.Audio.IsPlaying(source))
                    engine.Audio.Stop(source);
        Renderer.Dispose();
    }
}

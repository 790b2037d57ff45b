using Razi.Content;
using Razi.Platform;
using Razi.State;

namespace Razi.Bench;

/// <summary>
/// Bytes allocated by the game's own frames in each scene once it has settled: every frame is
/// measured, so a rare allocation shows up as well as a steady one. A frame that creates
/// objects (a glow star comes) or begins a timed sequence allocates for them; those are
/// counted apart.
/// </summary>
public static class AllocationBenchmark
{
    sealed record Case(string Scene, string What, int SettleFrames, int Frames, Action<Engine>? Setup = null, bool Autopilot = false,
        Action<Engine, int>? EachFrame = null);

    static readonly Case[] cases =
    {
        new("Splash", "splash", 10, 100),
        new("Intro", "intro, with its clip events", 10, 1200),
        new(GameData.scene_mainMenu, "main menu, idle", 30, 600),
        new(GameData.scene_gamePlay, "live run, stage 5 Hard, autopilot", 60 * 8, 1800, e =>
        {
            var data = e.Get<GameData>();
            data.level = 5;
            data.charCode = 5;
            data.difficulty = Difficulty.Hard;
        }, Autopilot: true),
        // Opened once the menu is in; the tilt keeps swinging under the preview.
        new(GameData.scene_mainMenu, "main menu, settings open, tilt preview", 60 * 3, 600, EachFrame: (e, frame) =>
        {
            if (frame == 60 * 2)
                e.Find(Razi.Menus.SettingsWindow.gameObject_settingsWindow)?.GetComponent<Razi.Menus.SettingsWindow>()?.open();
            e.Input.AccelerationX = MathF.Sin(frame * 0.05f);
        }),
    };

    public static void Run()
    {
        Console.WriteLine("allocation: bytes allocated on the main thread by each frame of a settled scene (engine, no window)");
        // Twice: the first visit also pays for what the process does once (a method first
        // called by name, a first-time path); the second shows the steady state a player meets.
        for (int visit = 1; visit <= 2; visit++)
        foreach (var c in cases)
        {
            // Silent rather than the recording output, whose list of plays grows as it records.
            var engine = GameSetup.CreateEngine(new EngineOptions { Seed = 7, Audio = new NoSound() });
            c.Setup?.Invoke(engine);
            var pilot = c.Autopilot ? new Autopilot(7) : null;
            engine.Scenes.LoadScene(c.Scene);
            int n = 0;
            for (int i = 0; i < c.SettleFrames; i++)
                Frame(engine, pilot, c, n++);
            long total = 0, largest = 0;
            int allocating = 0, creating = 0;
            long creatingBytes = 0;
            for (int i = 0; i < c.Frames; i++)
            {
                int objects = engine.World.Objects.Count;
                int version = engine.World.RenderVersion;
                long started = engine.Sequences.Started;
                long before = GC.GetAllocatedBytesForCurrentThread();
                Frame(engine, pilot, c, n++);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (engine.World.Objects.Count != objects || engine.World.RenderVersion != version || engine.Sequences.Started != started)
                {
                    // Objects came, went or were shown, or a timed sequence began: that is
                    // work the game asked for, not a steady frame.
                    creating++;
                    creatingBytes += bytes;
                    continue;
                }
                total += bytes;
                largest = Math.Max(largest, bytes);
                if (bytes > 0)
                    allocating++;
            }
            int steady = c.Frames - creating;
            Console.WriteLine($"  visit {visit}, {c.What,-38} {steady} steady frames: {total / (double)Math.Max(1, steady):0.0} B a frame, {allocating} frames allocated (largest {largest} B); "
                + $"{creating} frames that made objects or began sequences: {creatingBytes} B");
        }
    }

    internal sealed class NoSound : IAudioOutput
    {
        public void Play(AudioSource source) { }
        public void Stop(AudioSource source) { }
        public bool IsPlaying(AudioSource source) => false;
        public void Update() { }
    }

    static void Frame(Engine engine, Autopilot? pilot, Case c, int frame)
    {
        pilot?.Steer(engine);
        c.EachFrame?.Invoke(engine, frame);
        engine.Step();
    }
}

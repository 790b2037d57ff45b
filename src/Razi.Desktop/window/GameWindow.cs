using System.Diagnostics;
using Raylib_cs;
using Razi.Content;
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>
/// The window and its loop: fixed 60 steps a second of game time however fast the display
/// draws, input polled once per drawn frame, sound fed, the picture drawn letterboxed, and the
/// window's size, place and mode kept for the next launch.
/// </summary>
public sealed unsafe class GameWindow
{
    public const string Title = "Razi — Tahan Kentut!";
    const string IconSprite = "razi_head";
    const int IconSize = 128;
    const int LargeMonitorWidth = 3840, LargeMonitorHeight = 2160;
    // The community's whole mapping list is under 1 MB.
    const long MaxMappingBytes = 4 * 1024 * 1024;

    readonly Options options;
    readonly Launch launch;
    readonly AppServices app;
    readonly Log log;
    readonly Engine engine;
    readonly PlayerSettings settings;
    WindowDisplay? display;

    readonly ScriptRunner? script;
    Task<byte[]?>? pendingIcon;
    readonly Autopilot? pilot;

    /// <param name="script">a loaded script that drives the run frame by frame, or null for normal play</param>
    public GameWindow(Options options, Launch launch, AppServices app, ScriptRunner? script = null)
    {
        this.options = options;
        this.script = script;
        if (options.Autoplay)
        {
            pilot = new Autopilot(options.Seed ?? 1);
            if (script is not null)
                script.BeforeFrame = pilot.Steer;
        }
        this.launch = launch;
        this.app = app;
        log = launch.Log;
        engine = launch.Engine;
        settings = engine.PlayerSettings;
    }

    // Tools that name frames (--frames, --screenshot) get one step per drawn frame, so frame
    // N is the same picture on any machine.
    bool Lockstep => options.Frames is not null || options.Screenshots.Count > 0 || script is not null;

    // Made by Prepare while the window opens.
    SpriteTextures? preparedSprites;
    Task<List<string>>? fontFiles;
    Task<FontAtlas?>? fontWork;
    Task<RawClicks?>? clicksWork;
    int[] glyphs = [];

    /// <summary>
    /// Opens the window hidden at the smallest size, before the game is built: the monitor is
    /// known only once a window exists, and a remembered size larger than it is fitted before
    /// it costs a framebuffer. Opened without vsync; the player's choice is applied once the
    /// settings are read.
    /// </summary>
    public static void OpenHidden()
    {
        RaylibTrace.Install();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(MinWidth, MinHeight, Title);
    }

    /// <summary>Closes the window <see cref="OpenHidden"/> opened, when the game cannot start after all.</summary>
    public static void CloseHidden()
    {
        if (Raylib.IsWindowReady())
            Raylib.CloseWindow();
    }

    /// <summary>
    /// The art, with the window icon made on another core at once: called as soon as the log
    /// has its file, before the game is built. Pictures made by an earlier launch are read back
    /// from the cache; without one, making the icon warms the SVG library (loading, compiling,
    /// its native part), which takes longer than building the game, for the first scene.
    /// </summary>
    public static (SpriteTextures Art, Task<byte[]?> Icon) StartArt(ILog log)
    {
        LinuxMalloc.KeepLargeBlocksApart();
        var art = new SpriteTextures(Path.Combine(AppContext.BaseDirectory, "content", "art"), log, PictureCache.ForPlayer(log));
        return (art, Task.Run(() => art.Straight(IconSprite, IconSize)));
    }

    /// <summary>
    /// Starts the work the first frame needs on other cores, while the window opens: the first
    /// scene's pictures, at the size the window is expected to have, and the font. The monitor
    /// is not known yet; fitted to a large one, a remembered size never costs more than that.
    /// </summary>
    /// <param name="fontFiles">the font files to try, being looked up since the process began</param>
    /// <param name="started">what <see cref="StartArt"/> began</param>
    /// <param name="connection">the display check's X connection, for the quick-click reader to take over</param>
    public void Prepare(Task<List<string>> fontFiles, (SpriteTextures Art, Task<byte[]?> Icon) started, X11Display? connection)
    {
        var art = started.Art;
        preparedSprites = art;
        pendingIcon = started.Icon;
        var (expectedWidth, expectedHeight) = WindowPlacement.Fit(settings[Setting.WindowWidth], settings[Setting.WindowHeight],
            LargeMonitorWidth, LargeMonitorHeight, MinWidth, MinHeight);
        var expected = Letterbox.Fit(expectedWidth, expectedHeight);
        if (!settings.Fullscreen && engine.Scenes.PendingScene is { } first)
            art.Prefetch.Ahead(engine, first, expected.Width, expected.Height);
        // Told here, once the log has its file.
        if (options.FontPath is { } chosen && !File.Exists(chosen))
            log.Line($"font {chosen} not found; looking for a system font");
        this.fontFiles = fontFiles;
        // Every character of every language's texts, so a switch of language never shows a '?'.
        var all = GlyphSet.Build(engine.Texts.All);
        glyphs = all;
        fontWork = fontFiles.ContinueWith(found => GameFont.Prepare(found.Result, GameFont.SizeFor(expected.Scale), all, log), TaskScheduler.Default);
        // Its own X connection (the display check's, kept open), so using it beside the window's
        // opening is safe (Xlib is made thread-safe before its first use); from the first step on
        // only the main thread reads it.
        // Without it only quick clicks may be missed, so a failure here costs no more than that,
        // and never comes out of the window's clean-up in place of what went wrong.
        clicksWork = Task.Run(() =>
        {
            try
            {
                return RawClicks.Open(log, connection);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                log.Line($"quick clicks may be missed: {e.Message}");
                return null;
            }
        });
    }

    /// <summary>Plays in the window <see cref="OpenHidden"/> opened, after <see cref="Prepare"/>; returns the exit code.</summary>
    public int Run()
    {
        if (preparedSprites is not { } sprites || this.fontFiles is not { } fontFiles || this.fontWork is not { } fontWork
            || clicksWork is not { } clicksOpening)
            throw new InvalidOperationException("the window's work was not prepared");
        if (!Raylib.IsWindowReady())
        {
            clicksOpening.Result?.Dispose();
            fontWork.Result?.Dispose();
            sprites.Dispose();
            RaylibTrace.Drain(log);
            Console.Error.WriteLine($"razi: the window could not be opened (see {Launch.LogFileName} in the data folder)");
            return 5;
        }
        IAudioOutput? audio = null;
        RaylibAudioOutput? device = null;
        TextRenderer? text = null;
        SceneRenderer? renderer = null;
        // The sound device is opened on another core while the window is placed and the font
        // uploaded; it shares nothing with the window's side of raylib.
        var opening = Task.Run(OpenAudio);
        try
        {
            Raylib.SetWindowMinSize(MinWidth, MinHeight);
            // Escape is the game's back key, not a way out.
            Raylib.SetExitKey(KeyboardKey.Null);
            var opened = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            var placed = PlaceWindow();
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            WaitForSize(placed, opened);
            // Software GL keeps the back buffer it made at the first size until a swap asks the
            // window again: the first picture would fill only its corner. One black swap, as the
            // window is black until then anyway.
            if ((Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) != opened)
            {
                ColourClear.Clear(Raylib_cs.Color.Black);
                Raylib.SwapScreenBuffer();
            }
            LoadGamepadMappings();
            display = new WindowDisplay(vsync: false, Lockstep);
            settings.Attach(display);

            // While the font is finished on another core, the first scene's pictures made so far go to the driver.
            while (!fontWork.IsCompleted)
                if (!sprites.UploadAhead(double.PositiveInfinity))
                    Thread.Sleep(1);
            var box = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            var font = GameFont.Load(fontWork.Result, fontFiles.Result, GameFont.SizeFor(box.Scale), glyphs, log);
            text = new TextRenderer(font);
            (audio, device) = opening.GetAwaiter().GetResult();
            if (device is not null)
                settings.Attach(device);
            engine.Audio = audio;
            // The clips are synthesised on first play, which would stall the first frame of each
            // scene; made on another core during the splash, they are ready when needed. Without
            // a sound device nothing asks for them.
            if (device is not null)
                _ = Task.Run(WarmSounds);
            renderer = new SceneRenderer(engine, sprites, text, size => ReloadFont(text, size));
            log.Line($"window {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()}, drawn at {Raylib.GetRenderWidth()}×{Raylib.GetRenderHeight()}, font {font.Source} at {font.BaseSize} px, sound {(device is null ? "off" : "on")}");
            return Loop(renderer, sprites, audio, clicksOpening, engine => new SceneRenderer(engine, sprites, text, size => ReloadFont(text, size)));
        }
        finally
        {
            // Loop closes it; this is for a start that failed before it.
            clicksOpening.Result?.Dispose();
            SaveWindow();
            renderer?.Dispose();
            text?.Dispose();
            sprites.Dispose();
            try
            {
                // Opened, but not taken over when something above failed.
                device ??= opening.GetAwaiter().GetResult().Device;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                log.Line($"no sound device: {e.Message}");
            }
            if (device is not null)
            {
                device.Dispose();
                Raylib.CloseAudioDevice();
            }
            engine.Audio = new SilentAudioOutput();
            RaylibTrace.Drain(log);
            Raylib.CloseWindow();
        }
    }

    int Loop(SceneRenderer renderer, SpriteTextures sprites, IAudioOutput audio, Task<RawClicks?> clicksOpening, Func<Engine, SceneRenderer> replayRenderer)
    {
        engine.Replays.Shown = true;
        ReplayViewer? viewer = null;
        var hushed = new List<AudioSource>();
        var feed = new InputFeed();
        using var clicks = clicksOpening.GetAwaiter().GetResult();
        var data = engine.Get<Razi.State.GameData>();
        // The menu's Razi tilts too, but a run is live only in the playing scene.
        // One reading of the keys a frame, shared: raylib's queue of presses empties as it is read.
        var keys = new PressedKeys();
        var input = new InputPoller(engine, feed, keys)
        {
            Clicks = clicks,
            ArrowsTilt = () => data.startAccel && engine.Scenes.ActiveScene == Razi.State.GameData.scene_gamePlay,
        };
        settings.Attach(input);
        var stepper = new FixedStepper(Clock.FixedDeltaTime, maxStepsPerFrame: 5, maxFrameSeconds: 0.25);
        var stats = new FrameStats();
        var sceneTimes = new SceneChangeTimes(log, engine.Scenes);
        var leftovers = new LoadLeftovers(log, engine.Scenes, Razi.State.GameData.scene_gamePlay);
        var work = new Stopwatch();
        bool lockstep = Lockstep;
        bool scriptOver = false;
        int exitCode = 0;
        long drawn = 0;
        bool loadedArt = false;

        while (!Raylib.WindowShouldClose() && !app.QuitRequested)
        {
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var collections = FrameStats.Collections();
            work.Restart();
            RaylibTrace.Drain(log);

            if (pendingIcon is { IsCompleted: true } icon)
            {
                // Set when ready rather than waited for: the first picture matters more.
                SetIcon(icon.Result);
                pendingIcon = null;
            }

            keys.Take();
            bool alt = keys.Held(KeyboardKey.LeftAlt) || keys.Held(KeyboardKey.RightAlt);
            bool altEnter = alt && (keys.Pressed(KeyboardKey.Enter) || keys.Pressed(KeyboardKey.KpEnter));
            if (keys.Pressed(KeyboardKey.F11) || altEnter)
                settings.Set(Setting.Fullscreen, settings.Fullscreen ? 0 : 1);

            var box = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            if (viewer is null && engine.Replays.Take() is { } run)
            {
                Hush(hushed);
                viewer = ReplayViewer.Open(run, audio, replayRenderer, keys, lockstep);
                log.Line($"replay of stage {run.Header.Stage}, {run.StepCount} steps");
            }
            if (viewer is not null)
            {
                // The window's own game waits; the replay reads its controls itself.
                bool clicked = clicks is not null
                    ? clicks.TakeLeftPresses(ours: Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen()) > 0
                    : Raylib.IsMouseButtonPressed(MouseButton.Left);
                viewer.Frame(Raylib.GetFrameTime(), clicked ? box.ToCanvas(Raylib.GetMousePosition()) : null);
            }
            else
            {
                input.Poll(box, enterTaken: alt);
            }

            // The first frame builds the first scene and shows it, rather than a black frame.
            int steps = viewer is not null ? 0 : lockstep || drawn == 0 ? 1 : stepper.Advance(Raylib.GetFrameTime());
            if (loadedArt && !lockstep)
            {
                // The last frame was spent reading art: that time was not play.
                steps = Math.Min(steps, 1);
                stepper.Reset();
            }
            for (int i = 0; i < steps && !app.QuitRequested; i++)
            {
                feed.ApplyTo(engine.Input, Clock.FixedDeltaTime);
                // A script's input and the autopilot's tilt come after the player's own.
                if (script is not null)
                {
                    if (!script.NextFrame())
                    {
                        scriptOver = true;
                        break;
                    }
                }
                else
                {
                    pilot?.Steer(engine);
                }
                engine.Step();
            }
            audio.Update();
            double stepMs = work.Elapsed.TotalMilliseconds;

            if (!Seen(drawn + 1))
            {
                // Unseen: the window's events are still read, so it stays a live window.
                Raylib.PollInputEvents();
                if (++drawn == options.Frames || scriptOver)
                    break;
                continue;
            }
            var shown = viewer?.Renderer ?? renderer;
            shown.Focus = viewer is null ? input.Focus : null;
            shown.ShowFocus = viewer is null && input.FocusShown;
            int changes = shown.Changes;
            sprites.Loads = 0;
            sprites.HandedAhead = 0;
            long drawBefore = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            // Unseen while minimised, so not drawn, unless a screenshot wants it; black rather
            // than whatever the swapped buffer held, should the window system show it on restore.
            if (!Raylib.IsWindowMinimized() || ShotWanted(drawn + 1))
                shown.Render(box);
            else
                ColourClear.Clear(Raylib_cs.Color.Black);
            long drawBytes = GC.GetAllocatedBytesForCurrentThread() - drawBefore;
            work.Stop();
            if (work.Elapsed.TotalMilliseconds > 100)
                log.Line($"slow frame {drawn + 1}: {work.Elapsed.TotalMilliseconds:0} ms ({stepMs:0} ms in {steps} game steps, the rest drawing)");
            // Read from the back buffer, which holds the picture only until the swap.
            if (!SaveScreenshots(drawn + 1, box))
                exitCode = 1;
            Raylib.EndDrawing();
            sceneTimes.FrameShown(work.Elapsed.TotalMilliseconds);
            drawn++;

            loadedArt = sprites.Loads > 0;
            bool steady = drawn > 3 && !loadedArt && sprites.HandedAhead == 0 && shown.Changes == changes && steps > 0;
            stats.Add(work.Elapsed.TotalSeconds, GC.GetAllocatedBytesForCurrentThread() - bytesBefore, drawBytes, steady);
            // A live run is where a collection's pause is felt.
            bool live = data.startAccel;
            if (live)
                stats.AddLive(collections);
            leftovers.FrameShown(live, sprites.Settled);

            if (viewer is { Closed: true })
            {
                if (viewer.Problem is { } problem)
                    log.Line($"replay stopped early: {problem}");
                log.Line($"replay closed after {viewer.Progress.Played} of {viewer.Progress.Of} steps");
                viewer.Dispose();
                viewer = null;
                foreach (var source in hushed)
                    source.Play();
                hushed.Clear();
                stepper.Reset();
                // A replay asked for on the command line is all that launch is for.
                if (options.ReplayPath is not null)
                    break;
            }
            if (options.Frames is { } last && drawn >= last || scriptOver)
                break;
        }
        viewer?.Dispose();
        log.Line(stats.Summary());
        foreach (var (frame, path) in options.Screenshots)
            if (frame > drawn)
            {
                Console.Error.WriteLine($"razi: screenshot of frame {frame} not taken: the run ended after frame {drawn}");
                exitCode = 1;
            }
        return exitCode;
    }

    bool ShotWanted(long frame)
    {
        foreach (var (shot, _) in options.Screenshots)
            if (shot == frame)
                return true;
        return false;
    }

    /// <summary>Saves the screenshots asked of frame <paramref name="frame"/>, just drawn; false when one could not be.</summary>
    bool SaveScreenshots(long frame, Letterbox box)
    {
        bool saved = true;
        foreach (var (shot, path) in options.Screenshots)
        {
            if (shot != frame)
                continue;
            try
            {
                ScreenshotWriter.Save(box, path);
                log.Line($"screenshot of frame {frame} saved to {path}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Line($"screenshot of frame {frame} not saved to {path}: {e.Message}");
                saved = false;
            }
        }
        return saved;
    }

    /// <summary>Stops the window's own game's sounds while a replay plays; its music comes back after.</summary>
    void Hush(List<AudioSource> hushed)
    {
        foreach (var o in engine.World.Objects)
            foreach (var c in o.Components)
                if (c is AudioSource source && source.IsPlaying)
                {
                    source.Stop();
                    if (source.Loop)
                        hushed.Add(source);
                }
    }

    /// <summary>
    /// Whether frame <paramref name="frame"/> is drawn: always, except in a run that draws only
    /// its screenshots. There the first frame and the half second before each screenshot are,
    /// so that pictures still growing sharper in the background have finished.
    /// </summary>
    bool Seen(long frame)
    {
        if (!options.ShotsOnly || frame == 1)
            return true;
        foreach (var (shot, _) in options.Screenshots)
            if (frame <= shot && frame > shot - ShotLeadIn)
                return true;
        return false;
    }

    const int ShotLeadIn = 30;

    void WarmSounds()
    {
        try
        {
            Content.SoundBank.Warm();
        }
        catch (Exception e)
        {
            // The scene that needs the clip meets the same fault and reports it there.
            log.Line($"sounds not made ahead: {e.Message}");
        }
    }

    (IAudioOutput Output, RaylibAudioOutput? Device) OpenAudio()
    {
        if (options.NoAudio)
            return (new SilentAudioOutput(), null);
        AlsaMessages.Install();
        Raylib.InitAudioDevice();
        AlsaMessages.Drain(log);
        if (!Raylib.IsAudioDeviceReady())
        {
            RaylibTrace.Drain(log);
            // raylib's streams misbehave without a device, so it is not touched again.
            log.Line("no sound device could be opened; the game runs silent");
            return (new SilentAudioOutput(), null);
        }
        var device = new RaylibAudioOutput(log);
        return (device, device);
    }

    /// <summary>The font files to try, best first; on Linux with fontconfig's answer, kept from an earlier launch.</summary>
    public static List<string> FontCandidates(string? chosen, ILog log)
    {
        var os = DataFolder.CurrentOs();
        return FontLocator.Candidates(os, chosen, os == OsKind.Linux ? KeptFontMatch.ForPlayer(log) : null,
            Environment.GetEnvironmentVariable("WINDIR"));
    }

    GameFont? ReloadFont(TextRenderer text, int size)
    {
        var path = text.Font.Source;
        // Read again: the file may have changed since start, so it is checked again too.
        if (GameFont.ReadChecked(path, log) is not { } bytes)
            return null;
        var font = GameFont.FromTrueType(bytes, size, GlyphSet.Build(engine.Texts.All), path);
        if (font is not null)
            log.Line($"font {path} now at {size} px for the larger window");
        return font;
    }

    /// <summary>Sizes and places the window as it was left, fitted to this monitor; returns the size it was given.</summary>
    (int Width, int Height) PlaceWindow()
    {
        int count = Raylib.GetMonitorCount();
        Span<MonitorArea> monitors = stackalloc MonitorArea[Math.Clamp(count, 0, 16)];
        for (int i = 0; i < monitors.Length; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            monitors[i] = new MonitorArea((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        // A window remembered from a larger monitor is shrunk to fit this one, keeping 16:9.
        int monitor = Raylib.GetCurrentMonitor();
        var (width, height) = WindowPlacement.Fit(settings[Setting.WindowWidth], settings[Setting.WindowHeight],
            Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor), MinWidth, MinHeight);
        Raylib.SetWindowSize(width, height);
        var place = WindowPlacement.Restore(Placed(Setting.WindowX), Placed(Setting.WindowY), Raylib.GetScreenWidth(), monitors)
            ?? (monitor >= 0 && monitor < monitors.Length ? WindowPlacement.Centre(width, height, monitors[monitor]) : null);
        if (place is { } at)
            Raylib.SetWindowPosition(at.X, at.Y);
        return (width, height);
    }

    /// <summary>
    /// The window system applies a new size a moment later, and a busy one much later: waited
    /// for, so that the first picture is drawn at the size the player sees, and the pictures made
    /// for it fit. A window system that never answers costs a start this long, with a log line.
    /// </summary>
    /// <param name="opened">the picture size the window was opened with, which the new size must replace</param>
    void WaitForSize((int Width, int Height) size, (int Width, int Height) opened)
    {
        bool resized = size != (MinWidth, MinHeight);
        var waited = Stopwatch.StartNew();
        while (Raylib.GetScreenWidth() != size.Width || Raylib.GetScreenHeight() != size.Height
            || (resized && (Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) == opened))
        {
            if (waited.ElapsedMilliseconds >= SizeWaitMs)
            {
                log.Line($"the window system did not apply the window's size {size.Width}×{size.Height} within {SizeWaitMs} ms; drawing at {Raylib.GetRenderWidth()}×{Raylib.GetRenderHeight()}");
                return;
            }
            Raylib.PollInputEvents();
            Thread.Sleep(1);
        }
    }

    const int SizeWaitMs = 2000;

    static void SetIcon(byte[]? pixels)
    {
        if (pixels is null)
            return;
        fixed (byte* p = pixels)
            Raylib.SetWindowIcon(new Image { Data = p, Width = IconSize, Height = IconSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    void LoadGamepadMappings()
    {
        // Only from files already on the machine; nothing is ever fetched.
        var files = new List<string?>
        {
            Environment.GetEnvironmentVariable("SDL_GAMECONTROLLERCONFIG_FILE"),
            Path.Combine(AppContext.BaseDirectory, "gamecontrollerdb.txt"),
            launch.DataFolder is { } folder ? Path.Combine(folder, "gamecontrollerdb.txt") : null,
        };
        foreach (var file in files)
        {
            if (string.IsNullOrEmpty(file) || !File.Exists(file))
                continue;
            try
            {
                Raylib.SetGamepadMappings(System.Text.Encoding.UTF8.GetString(BoundedFile.Read(file, MaxMappingBytes)));
                log.Line($"gamepad mappings read from {file}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Line($"gamepad mappings in {file} not read: {e.Message}");
            }
        }
        if (Environment.GetEnvironmentVariable("SDL_GAMECONTROLLERCONFIG") is { Length: > 0 } inline)
            Raylib.SetGamepadMappings(inline);
    }

    static int MinWidth => PlayerSettings.RuleOf(Setting.WindowWidth).Min;
    static int MinHeight => PlayerSettings.RuleOf(Setting.WindowHeight).Min;

    int? Placed(Setting coordinate) => settings[coordinate] is var v && v != SettingRule.Unset ? v : null;

    /// <summary>The window's size and place for the next launch; the mode and volumes were stored as they changed.</summary>
    void SaveWindow()
    {
        if (!Raylib.IsWindowReady() || display is null)
            return;
        var (width, height, position) = display.Windowed;
        settings.Set(Setting.WindowWidth, Math.Clamp(width, MinWidth, PlayerSettings.RuleOf(Setting.WindowWidth).Max));
        settings.Set(Setting.WindowHeight, Math.Clamp(height, MinHeight, PlayerSettings.RuleOf(Setting.WindowHeight).Max));
        settings.Set(Setting.WindowX, Math.Clamp((int)position.X, -99_999, 99_999));
        settings.Set(Setting.WindowY, Math.Clamp((int)position.Y, -99_999, 99_999));
    }
}

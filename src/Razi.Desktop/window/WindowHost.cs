using System.Runtime.InteropServices;
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>The windowed game: raylib window, renderer, sound and input around the engine.</summary>
public static class WindowHost
{
    public static int Run(Options options)
    {
        // Before anything loads the native library: without a display it crashes the process.
        X11Display? connection = null;
        if (DisplayCheck.Problem(DataFolder.CurrentOs(), Environment.GetEnvironmentVariable, name => X11Display.TryOpen(name, out connection)) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return DisplayCheck.ExitCode;
        }
        // Open until the click reader takes it over, so the server is never without us meanwhile.
        using var held = connection;
        var commands = options.ScriptPath is null ? null : ScriptSource.Load(options.ScriptPath, Console.In, Console.Error);
        if (options.ScriptPath is not null && commands is null)
            return HeadlessHost.ScriptError;
        RunRecord? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            if (RecordFile.Read(replayPath, Console.Error) is not { } bytes)
                return HeadlessHost.ScriptError;
            if (RunRecordFormat.TryRead(bytes, RunRecordFormat.MaxBytes, out replay, out var reason) != RecordRefusal.None)
            {
                Console.Error.WriteLine($"razi: the record {Printable.Excerpt(replayPath)} cannot be played: {reason}");
                return HeadlessHost.ScriptError;
            }
        }
        // Standard error is for what a player needs; the rest goes to the log file.
        var log = new Log { ToStandardError = options.Verbose };
        var app = new AppServices(log, openLinks: true);
        var fontFiles = Task.Run(() => GameWindow.FontCandidates(options.FontPath, log));
        // The window takes a while to open. Meanwhile the game is built on another core, and
        // once built it starts on its first pictures and its font, for the window to come; the
        // art starts as soon as the log has its file.
        var opening = Task.Run(() =>
        {
            (SpriteTextures Art, Task<byte[]?> Icon)? art = null;
            Launch opened;
            try
            {
                opened = Launch.Open(options, persistent: true, audio: null, app, log, () => art = GameWindow.StartArt(log));
            }
            catch
            {
                art?.Art.Dispose();
                throw;
            }
            try
            {
                if (replay is not null)
                    opened.Engine.Replays.Watch(replay);
                ScriptRunner? runner = null;
                if (commands is not null)
                {
                    runner = new ScriptRunner(opened.Engine, opened.GameData, Console.Out);
                    runner.Load(commands);
                }
                var built = new GameWindow(options, opened, app, runner);
                built.Prepare(fontFiles, art ?? GameWindow.StartArt(log), held);
                return (opened, built);
            }
            catch
            {
                art?.Art.Dispose();
                opened.Dispose();
                throw;
            }
        });
        GameWindow.OpenHidden();
        Launch launchOpened;
        GameWindow window;
        try
        {
            (launchOpened, window) = opening.GetAwaiter().GetResult();
        }
        catch (AlreadyRunningException e)
        {
            // A player who started it from a launcher has no terminal to read this in; a tool run has.
            Console.Error.WriteLine($"razi: {e.Message}");
            if (options.ScriptPath is null && options.Frames is null)
                AlreadyRunningWindow.Show(options.FontPath, options.Language ?? SystemLanguage.Current(), log, held);
            GameWindow.CloseHidden();
            return e.ExitCode;
        }
        catch
        {
            GameWindow.CloseHidden();
            throw;
        }
        using var launch = launchOpened;
        // A desktop asking the game to close (logout, kill) is a normal quit: the window is remembered.
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOn(app));
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, QuitOn(app));
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception error)
                Console.Error.WriteLine(CrashReport.Record(error, launch));
        };
        var record = options.RecordPath is { } path && launch.Engine.Recorder is { } recorder
            ? new RecordCommand(path, options.StateHashesPath, recorder)
            : null;
        try
        {
            int exit = window.Run();
            // A run still being played when the window closes is the last run all the same.
            launch.Engine.Recorder?.Finish();
            return record is not null && !record.Write(Console.Error) && exit == 0 ? HeadlessHost.ScriptError : exit;
        }
        catch (ScriptException e)
        {
            Console.Error.WriteLine($"razi: script {Printable.Excerpt(options.ScriptPath ?? "")}: {e.Message}");
            return HeadlessHost.ScriptError;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(CrashReport.Record(e, launch));
            return CrashReport.ExitCode;
        }
    }

    static Action<PosixSignalContext> QuitOn(AppServices app) => context =>
    {
        context.Cancel = true;
        app.Quit();
    };
}

/*
 * Runs one windowless session and turns its outcome into an exit code. A verify request goes
 * straight to VerifyCommand; otherwise ScriptSource parses the script before Launch builds the
 * game, and ScriptRunner then plays it. The record, if asked for, is written last, so a run that
 * threw leaves none. Script and record failures return 2, other exceptions during play return
 * CrashReport's 70.
 */
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>
/// Runs the game without a window, sound or any native library: plays a script and exits.
/// Nothing here may touch the window backend, so the native libraries never load.
/// </summary>
public static class HeadlessHost
{
    public const int ScriptError = 2;

    public static int Run(Options options, TextWriter stdout, TextWriter stderr, TextReader stdin)
    {
        if (options.VerifyPath is { } verify)
            return VerifyCommand.Run(verify, options.StateHashesPath, stdout, stderr);
        var commands = ScriptSource.Load(options.ScriptPath, stdin, stderr);
        if (commands is null)
            return ScriptError;

        var log = new Log { ToStandardError = options.Verbose };
        var audio = new RecordingAudioOutput();
        using var launch = Launch.Open(options, persistent: false, audio, new AppServices(log, openLinks: false), log);
        // Made before the runner plays anything, because its constructor hooks the recorder's step
        // hashes and steps already taken would be missing from them.
        var record = options.RecordPath is { } path && launch.Engine.Recorder is { } recorder
            ? new RecordCommand(path, options.StateHashesPath, recorder)
            : null;
        var runner = new ScriptRunner(launch.Engine, launch.GameData, stdout);
        if (options.Autoplay)
            runner.BeforeFrame = new Razi.Content.Autopilot(options.Seed ?? 1).Steer;
        try
        {
            runner.Run(commands);
            // Played on top of the script's own frames, after its last command.
            if (options.Frames is { } n)
                runner.Frames(n);
            if (runner.QuitAtFrame is { } frame)
                stderr.WriteLine($"razi: quit at frame {frame}" + NotRun(runner.LinesNotRun.ToList()));
        }
        catch (ScriptException e)
        {
            stderr.WriteLine($"razi: script {Printable.Excerpt(options.ScriptPath ?? "")}: {e.Message}");
            return ScriptError;
        }
        catch (Exception e)
        {
            stderr.WriteLine(CrashReport.Record(e, launch));
            return CrashReport.ExitCode;
        }
        if (record is not null && !record.Write(stderr))
            return ScriptError;
        return 0;
    }

    static string NotRun(List<int> lines) => lines.Count switch
    {
        0 => "",
        1 => $"; line {lines[0]} of the script not run",
        _ => $"; lines {lines[0]} to {lines[^1]} of the script not run",
    };
}

/*
 * Plays a script against the engine with a recording audio output in place of sound, and turns the
 * outcome into an exit code. Run reads and parses the whole script first, then opens the launch,
 * runs the commands and last any extra frames.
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
        // Parsed before the launch opens, so a malformed script fails without touching a data
        // folder.
        List<ScriptCommand> commands;
        try
        {
            // No script path means an empty script, and "-" reads standard input.
            string text = options.ScriptPath switch
            {
                null => "",
                "-" => stdin.ReadToEnd(),
                var path => File.ReadAllText(path),
            };
            commands = Script.Parse(text);
        }
        catch (ScriptException e)
        {
            stderr.WriteLine($"razi: script {options.ScriptPath}: {e.Message}");
            return ScriptError;
        }
        catch (IOException e)
        {
            stderr.WriteLine($"razi: cannot read script: {e.Message}");
            return ScriptError;
        }

        var log = new Log { ToStandardError = false };
        var audio = new RecordingAudioOutput();
        // Disposed on the error return below as well, which releases the data folder's lock if one
        // was taken.
        using var launch = Launch.Open(options, persistent: false, audio, new AppServices(log, openLinks: false), log);
        var runner = new ScriptRunner(launch.Engine, launch.GameData, stdout);
        // Without a seed the autopilot gets 1, while Launch seeds the engine from the tick count.
        if (options.Autoplay)
            runner.BeforeFrame = new Razi.Content.Autopilot(options.Seed ?? 1).Steer;
        try
        {
            runner.Run(commands);
            // These frames come after the script's own, not in place of them.
            if (options.Frames is { } n)
                runner.Frames(n);
        }
        catch (ScriptException e)
        {
            stderr.WriteLine($"razi: script {options.ScriptPath}: {e.Message}");
            return ScriptError;
        }
        return 0;
    }
}

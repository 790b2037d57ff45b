using Razi.Platform;

namespace Razi.Desktop;

/// <summary>
/// The last word of a run that met an error nobody handled: the whole exception, the frame and
/// the scene go to the log, where a player's bug report finds them; progress is saved if it can
/// be; the player reads one plain line.
/// </summary>
public static class CrashReport
{
    public const int ExitCode = 70;

    /// <summary>Records <paramref name="e"/> and returns the line for standard error.</summary>
    public static string Record(Exception e, Launch launch)
    {
        var engine = launch.Engine;
        launch.Log.Line($"unhandled error at frame {engine.Clock.Frame} in scene {engine.Scenes.ActiveScene ?? "(none)"}: {e}");
        bool saved = launch.Settings is not FileSettingsStore store || (store.IsPersistent && store.TrySave());
        string where = launch.DataFolder is { } folder ? $"see {Path.Combine(folder, Launch.LogFileName)}" : "run with --verbose to see it";
        string progress = launch.Settings is FileSettingsStore ? (saved ? " Your progress is saved." : " Your progress could not be saved.") : "";
        return $"razi: Razi stopped after an unexpected error ({Printable.Excerpt(e.Message)}); {where}.{progress}";
    }
}

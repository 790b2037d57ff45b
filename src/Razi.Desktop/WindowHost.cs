using Razi.Platform;

namespace Razi.Desktop;

/// <summary>The windowed game: raylib window, renderer, sound and input around the engine.</summary>
public static class WindowHost
{
    public static int Run(Options options)
    {
        // Before anything loads the native library: without a display it crashes the process.
        if (DisplayCheck.Problem(DataFolder.CurrentOs(), Environment.GetEnvironmentVariable) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return DisplayCheck.ExitCode;
        }
        var log = new Log { ToStandardError = true };
        var app = new AppServices(log, openLinks: true);
        using var launch = Launch.Open(options, persistent: true, audio: null, app, log);
        return new GameWindow(options, launch, app).Run();
    }
}

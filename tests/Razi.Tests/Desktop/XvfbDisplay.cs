using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Razi.Tests.Desktop;

/// <summary>
/// An Xvfb server of the test's own. The server picks a free display number itself and tells
/// it on a pipe, so any number of tests can start displays side by side without colliding.
/// </summary>
sealed class XvfbDisplay : IDisposable
{
    readonly Process server;

    XvfbDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>The value for DISPLAY.</summary>
    public string Name { get; }

    /// <summary>What the server printed, once it has ended.</summary>
    public Task<string> Messages { get; private init; } = Task.FromResult("");

    /// <summary>A started display, or null when the server would not start.</summary>
    /// <param name="audit">the server tells each client's connecting and leaving (<see cref="Messages"/>; level 1 tells only refusals)</param>
    public static async Task<XvfbDisplay?> Start(int width = 1280, int height = 720, bool audit = false)
    {
        string[] args = ["-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp"];
        var server = Process.Start(new ProcessStartInfo("Xvfb", audit ? [.. args, "-audit", "2"] : args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        var messages = server.StandardError.ReadToEndAsync();
        string? number = null;
        try
        {
            number = (await server.StandardOutput.ReadLineAsync().WaitAsync(Bounded.Start))?.Trim();
        }
        catch (TimeoutException)
        {
        }
        if (!string.IsNullOrEmpty(number))
            return new XvfbDisplay(server, ":" + number) { Messages = messages };
        Bounded.Kill(server);
        server.Dispose();
        return null;
    }

    /// <summary>Runs an X tool (xdotool, import) on this display and returns what it printed.</summary>
    public async Task<(int exit, string output)> Tool(string name, params string[] args)
    {
        var info = new ProcessStartInfo(name, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = Name;
        using var tool = Process.Start(info)!;
        var output = tool.StandardOutput.ReadToEndAsync();
        _ = tool.StandardError.ReadToEndAsync();
        await Bounded.Exit(tool, Bounded.Start, $"{name} {string.Join(' ', args)}");
        return (tool.ExitCode, await output);
    }

    /// <summary>The whole screen as it is now, kept as <paramref name="name"/> among the screenshots.</summary>
    public async Task<Picture> Screenshot(string name)
    {
        var png = WindowTest.Shot(name);
        await Tool("import", "-window", "root", png);
        return new Picture(png);
    }

    /// <summary>Asked to end (SIGTERM), the server takes its lock file and socket with it; killed only if it will not.</summary>
    public void Dispose()
    {
        if (kill(server.Id, 15) != 0 || !server.WaitForExit(5000))
            Bounded.Kill(server);
        server.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);
}

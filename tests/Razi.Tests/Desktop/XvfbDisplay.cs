using System.Diagnostics;

namespace Razi.Tests.Desktop;

/// <summary>An Xvfb server of the test's own, for runs that the test drives while they are open.</summary>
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

    public static async Task<XvfbDisplay?> Start()
    {
        var server = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        _ = server.StandardError.ReadToEndAsync();
        var number = (await server.StandardOutput.ReadLineAsync())?.Trim();
        if (!string.IsNullOrEmpty(number))
            return new XvfbDisplay(server, ":" + number);
        server.Kill();
        server.Dispose();
        return null;
    }

    /// <summary>Runs an X tool (xdotool, import) on this display and returns what it printed.</summary>
    public async Task<(int exit, string output)> Tool(string name, params string[] args)
    {
        var info = new ProcessStartInfo(name, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = Name;
        using var tool = Process.Start(info)!;
        var output = await tool.StandardOutput.ReadToEndAsync();
        await tool.WaitForExitAsync();
        return (tool.ExitCode, output);
    }

    public void Dispose()
    {
        server.Kill();
        server.Dispose();
    }
}

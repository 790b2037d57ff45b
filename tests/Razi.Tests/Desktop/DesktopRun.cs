using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Razi.Tests.Desktop;

/// <summary>Runs the built game in a process of its own, optionally on a display of its own, and collects what it printed.</summary>
sealed class DesktopRun
{
    public static readonly string Repository = FindRepository();
    public static readonly string Screenshots = Path.Combine(Repository, "artifacts", "screenshots");
    static readonly string PictureCache = Path.Combine(Repository, "artifacts", "test-cache");

    public int ExitCode { get; private init; }
    public string Output { get; private init; } = "";
    public string Errors { get; private init; } = "";

    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";

    public static bool XvfbInstalled => OperatingSystem.IsLinux() && WindowTest.Installed("Xvfb");

    /// <param name="underXvfb">on a display of its own, 1280×720</param>
    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public static Task<DesktopRun> Start(bool underXvfb, IDictionary<string, string?>? environment, params string[] args) =>
        Start(underXvfb, environment, sidecar: null, args);

    /// <summary>Runs the game on a display of its own with a shell command beside it on the same display, such as xdotool's.</summary>
    public static Task<DesktopRun> StartBeside(string sidecar, params string[] args) =>
        Start(underXvfb: true, null, sidecar, args);

    static async Task<DesktopRun> Start(bool underXvfb, IDictionary<string, string?>? environment, string? sidecar, string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Razi.Desktop.dll");
        Assert.True(File.Exists(game), $"{game} was not built beside the tests");
        using var display = underXvfb ? await XvfbDisplay.Start() : null;
        if (underXvfb && display is null)
            Assert.Fail("Xvfb did not start");
        var info = GameStart(args);
        info.RedirectStandardInput = true;
        if (display is not null)
            info.Environment["DISPLAY"] = display.Name;
        if (environment is not null)
            foreach (var (name, value) in environment)
            {
                if (value is null)
                    info.Environment.Remove(name);
                else
                    info.Environment[name] = value;
            }

        using var process = Process.Start(info)!;
        process.StandardInput.Close();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var beside = sidecar is null ? null : Process.Start(new ProcessStartInfo("bash", ["-c", sidecar])
        {
            Environment = { ["DISPLAY"] = display!.Name },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        });
        _ = beside?.StandardOutput.ReadToEndAsync();
        _ = beside?.StandardError.ReadToEndAsync();
        try
        {
            await Bounded.Exit(process, Bounded.Run, $"the game ({string.Join(' ', args)})");
        }
        finally
        {
            if (beside is not null)
                Bounded.Kill(beside);
        }
        return new DesktopRun { ExitCode = process.ExitCode, Output = await stdout, Errors = await stderr };
    }

    /// <summary>How to start the built game directly, for a test that drives the process itself.</summary>
    public static ProcessStartInfo GameStart(params string[] args)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The player's own cache is left alone; the tests share one, as launches on one machine do.
        info.Environment[Razi.Platform.DataFolder.CacheVariable] = PictureCache;
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Razi.Desktop.dll"));
        foreach (var a in args)
            info.ArgumentList.Add(a);
        return info;
    }

    static string FindRepository()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Razi.slnx")))
                return d.FullName;
        return AppContext.BaseDirectory;
    }

    static string DotnetHost()
    {
        var name = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        if (Environment.ProcessPath is { } self && Path.GetFileName(self) == name)
            return self;
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { } host && File.Exists(host))
            return host;
        var beside = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", "..", name));
        return File.Exists(beside) ? beside : name;
    }
}

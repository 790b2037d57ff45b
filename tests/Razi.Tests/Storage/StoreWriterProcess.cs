using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Razi.Tests.Storage;

/// <summary>
/// Runs Razi.StoreWriter, built beside the tests, under the same dotnet host, and collects the
/// lines it prints so a test can kill it at a chosen moment.
/// </summary>
sealed class StoreWriterProcess : IDisposable
{
    readonly Process process;
    readonly List<string> lines = [];
    readonly Task reader;
    readonly Task<string> errors;

    StoreWriterProcess(Process process)
    {
        this.process = process;
        reader = Task.Run(ReadLines);
        errors = process.StandardError.ReadToEndAsync();
    }

    public static StoreWriterProcess Start(params string[] arguments)
    {
        var writer = System.IO.Path.Combine(AppContext.BaseDirectory, "Razi.StoreWriter.dll");
        Assert.True(File.Exists(writer), $"{writer} was not built beside the tests");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(writer);
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        return new StoreWriterProcess(Process.Start(start)!);
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines)
                return lines.ToArray();
        }
    }

    /// <summary>Waits until the child has printed at least <paramref name="count"/> lines, or has ended.</summary>
    public bool WaitForLines(int count, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            lock (lines)
                if (lines.Count >= count)
                    return true;
            if (reader.IsCompleted)
                return Lines.Count >= count;
            Thread.Sleep(1);
        }
        return false;
    }

    /// <summary>SIGKILL on Unix: no finally blocks or flushes run in the child.</summary>
    public void Kill()
    {
        try
        {
            process.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        process.WaitForExit();
        reader.Wait();
    }

    public string ErrorOutput => errors.IsCompleted ? errors.Result : "";

    public int? ExitCode => process.HasExited ? process.ExitCode : null;

    void ReadLines()
    {
        while (process.StandardOutput.ReadLine() is { } line)
            lock (lines)
                lines.Add(line);
    }

    static string DotnetHost()
    {
        var name = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        if (Environment.ProcessPath is { } self && System.IO.Path.GetFileName(self) == name)
            return self;
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { } host && File.Exists(host))
            return host;
        // shared/Microsoft.NETCore.App/<version>/ sits three levels below the host.
        var beside = System.IO.Path.GetFullPath(System.IO.Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", "..", name));
        return File.Exists(beside) ? beside : name;
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }
}

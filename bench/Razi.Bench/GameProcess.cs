using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Razi.Bench;

/// <summary>
/// The game (or the bare reference window) in a process of its own: its log lines as they come,
/// its resident memory from /proc, and a stop once the line a benchmark waits for has come.
/// </summary>
public sealed class GameProcess : IDisposable
{
    readonly Process process;
    readonly List<string> lines = new();
    readonly TaskCompletionSource exited = new(TaskCreationOptions.RunContinuationsAsynchronously);

    GameProcess(Process process)
    {
        this.process = process;
    }

    /// <summary>
    /// The game built beside the benchmarks (Razi.Desktop.dll), or another build: a .dll runs
    /// under dotnet, anything else (a published build) is started as it is.
    /// </summary>
    public static string DefaultGame => Path.Combine(AppContext.BaseDirectory, "Razi.Desktop.dll");

    /// <param name="environment">variables to set for the process only</param>
    public static GameProcess Start(string program, IEnumerable<string> args, string? stdin = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
        {
            info.FileName = "dotnet";
            info.ArgumentList.Add("exec");
            info.ArgumentList.Add(program);
        }
        else
        {
            info.FileName = program;
        }
        foreach (var a in args)
            info.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            info.Environment[name] = value;
        var p = new GameProcess(Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start"));
        p.process.OutputDataReceived += (_, e) => p.Add(e.Data);
        p.process.ErrorDataReceived += (_, e) => p.Add(e.Data);
        p.process.BeginOutputReadLine();
        p.process.BeginErrorReadLine();
        if (stdin is not null)
            p.process.StandardInput.Write(stdin);
        p.process.StandardInput.Close();
        _ = Task.Run(async () =>
        {
            await p.process.WaitForExitAsync();
            p.exited.TrySetResult();
        });
        return p;
    }

    public int Id => process.Id;
    public bool HasExited => process.HasExited;
    public int ExitCode => process.ExitCode;

    void Add(string? line)
    {
        if (line is null)
            return;
        lock (lines)
            lines.Add(line);
    }

    public string[] Lines
    {
        get
        {
            lock (lines)
                return lines.ToArray();
        }
    }

    /// <summary>The first number captured by <paramref name="pattern"/> in any line so far, or null.</summary>
    public double? Find(Regex pattern)
    {
        foreach (var line in Lines)
            if (pattern.Match(line) is { Success: true } m)
                return double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        return null;
    }

    /// <summary>Waits until a line matches or the process ends; false on time-out.</summary>
    public bool WaitFor(Regex pattern, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (Find(pattern) is not null)
                return true;
            if (exited.Task.IsCompleted)
                return Find(pattern) is not null;
            Thread.Sleep(5);
        }
        return false;
    }

    public bool WaitForExit(TimeSpan timeout) => exited.Task.Wait(timeout);

    /// <summary>
    /// Resident and peak resident memory in MB, from /proc, and how much of the resident is
    /// anonymous (heaps, textures under software GL) rather than mapped files; null once the process is gone.
    /// </summary>
    public (double Rss, double Peak, double Anonymous)? Memory()
    {
        try
        {
            double rss = 0, peak = 0, anonymous = 0;
            foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    rss = Kilobytes(line) / 1024.0;
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    peak = Kilobytes(line) / 1024.0;
                else if (line.StartsWith("RssAnon:", StringComparison.Ordinal))
                    anonymous = Kilobytes(line) / 1024.0;
            }
            return (rss, peak, anonymous);
        }
        catch (IOException)
        {
            return null;
        }
    }

    static double Kilobytes(string line) =>
        double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture);

    public void Dispose()
    {
        if (!process.HasExited)
        {
            try
            {
                process.Kill();
                process.WaitForExit(5000);
            }
            catch (InvalidOperationException)
            {
                // gone in the meantime
            }
        }
        process.Dispose();
    }
}

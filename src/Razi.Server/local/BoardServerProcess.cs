using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Razi.Server.Local;

/// <summary>
/// The board server as a process of its own on a loopback port, for tests that need a real one:
/// on a database they name, or with --local-database on a throwaway cluster of its own. Disposing
/// stops it the way a service manager would (SIGTERM), so it deletes its cluster on the way out.
/// </summary>
public sealed class BoardServerProcess : IAsyncDisposable
{
    readonly Process process;
    readonly ConcurrentQueue<string> output;

    public Uri Address { get; }
    public int Id => process.Id;

    /// <summary>Everything the server printed so far, standard output and error together.</summary>
    public IReadOnlyCollection<string> Output => output;

    BoardServerProcess(Process process, ConcurrentQueue<string> output, Uri address)
    {
        this.process = process;
        this.output = output;
        Address = address;
    }

    /// <param name="database">An Npgsql connection string, or null for a throwaway cluster of the server's own.</param>
    /// <param name="settings">More configuration, e.g. "Board__Lease" = "00:00:05".</param>
    public static async Task<BoardServerProcess> StartAsync(string? database, IReadOnlyDictionary<string, string>? settings = null, TimeSpan? timeout = null)
    {
        var server = Path.Combine(AppContext.BaseDirectory, "Razi.Server.dll");
        if (!File.Exists(server))
            throw new FileNotFoundException("Razi.Server.dll is not beside this program: reference the Razi.Server project", server);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false,
        };
        foreach (var a in new[] { server, "--urls", "http://127.0.0.1:0" })
            start.ArgumentList.Add(a);
        if (database is null)
            start.ArgumentList.Add(BoardServer.LocalDatabaseOption);
        else
            start.Environment[BoardServer.DatabaseVariable] = database;
        // Plain lines, one per message, so the listening address can be read off.
        start.Environment["Logging__Console__FormatterName"] = "simple";
        start.Environment["Logging__Console__FormatterOptions__SingleLine"] = "true";
        foreach (var (key, value) in settings ?? new Dictionary<string, string>())
            start.Environment[key] = value;

        var output = new ConcurrentQueue<string>();
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        void Line(string? line)
        {
            if (line is null)
                return;
            output.Enqueue(line);
            const string marker = "Now listening on: ";
            int at = line.IndexOf(marker, StringComparison.Ordinal);
            if (at >= 0 && Uri.TryCreate(line[(at + marker.Length)..].Trim(), UriKind.Absolute, out var uri))
                listening.TrySetResult(uri);
        }
        process.OutputDataReceived += (_, e) => Line(e.Data);
        process.ErrorDataReceived += (_, e) => Line(e.Data);
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("the server stopped before it listened: " + string.Join("\n", output)));
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            return new BoardServerProcess(process, output, await listening.Task.WaitAsync(timeout ?? TimeSpan.FromSeconds(90)));
        }
        catch
        {
            await StopAsync(process);
            throw;
        }
    }

    /// <summary>Ends the server at once, as a crash would: no request finishes, no lease is given back.</summary>
    public void Kill()
    {
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public async ValueTask DisposeAsync() => await StopAsync(process);

    static async Task StopAsync(Process process)
    {
        if (!process.HasExited)
        {
            if (OperatingSystem.IsWindows() || SignalTerminate(process.Id) != 0)
                process.Kill(entireProcessTree: true);
            using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            try { await process.WaitForExitAsync(wait.Token); }
            catch (OperationCanceledException) { process.Kill(entireProcessTree: true); }
        }
        process.Dispose();
    }

    static int SignalTerminate(int pid) => kill(pid, 15);

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);
}

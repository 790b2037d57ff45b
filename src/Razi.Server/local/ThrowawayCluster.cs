/*
 * Runs a disposable PostgreSQL server and hands out connection strings to it. StartAsync checks
 * that the machine can do this, makes a temporary folder, then runs initdb and pg_ctl through
 * RunAsync, in that order because the server needs the data directory initdb fills. Callers then
 * create databases on the running server, and disposal stops it before deleting the folder. When
 * the process is root, the same tools run as another user, which affects both the folder's mode
 * and how they are launched.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Razi.Server.Local;

/// <summary>
/// A PostgreSQL cluster of its own in a temporary folder, listening on loopback only, for the
/// local command and the tests: made with the machine's initdb, started and stopped with pg_ctl,
/// and deleted with everything in it when disposed.
/// </summary>
public sealed class ThrowawayCluster : IAsyncDisposable
{
    /// <summary>
    /// initdb creates this role and ConnectionString logs in as it, so both must use the same name.
    /// </summary>
    const string superuser = "razi";

    readonly string folder;
    readonly string dataDir;
    readonly string binDir;
    /// <summary>
    /// Null when the tools are started directly; otherwise the user runuser switches to.
    /// </summary>
    readonly string? runAs;
    bool stopped;

    public int Port { get; }

    ThrowawayCluster(string folder, string binDir, string? runAs, int port)
    {
        this.folder = folder;
        this.binDir = binDir;
        this.runAs = runAs;
        dataDir = Path.Combine(folder, "data");
        Port = port;
    }

    /// <summary>Where initdb and pg_ctl are: on PATH, else the newest under /usr/lib/postgresql; null when neither.</summary>
    public static string? FindBinaries()
    {
        // Both tools must be in the same folder, because the result is used as the one binDir for
        // either.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, "initdb")) && File.Exists(Path.Combine(dir, "pg_ctl")))
                return dir;
        const string debian = "/usr/lib/postgresql";
        if (!Directory.Exists(debian))
            return null;
        // Versions are compared as numbers, so 16 beats 9, which would sort higher as text. A
        // folder name that isn't a whole number, such as 9.6, becomes -1 and is dropped.
        return Directory.GetDirectories(debian)
            .Select(d => (dir: Path.Combine(d, "bin"), version: int.TryParse(Path.GetFileName(d), out var v) ? v : -1))
            .Where(d => d.version >= 0 && File.Exists(Path.Combine(d.dir, "initdb")) && File.Exists(Path.Combine(d.dir, "pg_ctl")))
            .OrderByDescending(d => d.version)
            .Select(d => d.dir)
            .FirstOrDefault();
    }

    /// <summary>Why a cluster cannot be started here, or null when it can.</summary>
    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return "the throwaway PostgreSQL cluster needs a Unix machine";
        if (FindBinaries() is null)
            return "PostgreSQL's initdb and pg_ctl are not installed (apt-get install postgresql)";
        if (Environment.UserName == "root" && RootDelegate() is null)
            return "running as root, and there is no 'postgres' user and runuser to start PostgreSQL as";
        return null;
    }

    public static async Task<ThrowawayCluster> StartAsync(CancellationToken cancel = default)
    {
        var reason = Unavailable();
        if (reason is not null)
            throw new InvalidOperationException(reason);
        var binDir = FindBinaries()!;
        // PostgreSQL refuses to run as root: then it runs as Debian's 'postgres' user.
        var runAs = Environment.UserName == "root" ? RootDelegate() : null;
        var folder = Directory.CreateTempSubdirectory("razi-pg-").FullName;
        // The folder is created for its owner, root, alone; the other user must be able to enter
        // it and create the data directory, log and socket there.
        if (runAs is not null && !OperatingSystem.IsWindows())
            File.SetUnixFileMode(folder, (UnixFileMode)0b111_111_111);
        // The object exists before any tool runs, so the catch below can dispose it and remove the
        // folder after a failure or cancellation at either step.
        var cluster = new ThrowawayCluster(folder, binDir, runAs, FreeLoopbackPort());
        try
        {
            await cluster.RunAsync("initdb", cancel, "-D", cluster.dataDir, "-U", superuser, "--auth=trust", "-E", "UTF8", "--no-locale", "--no-sync");
            // The socket goes in the temporary folder, so the server needs no access to a
            // system-wide socket directory. Losing data in a crash doesn't matter here, hence
            // fsync=off. Npgsql pools per connection string, so two databases with full pools of
            // 100 reach the 200 connections.
            var options = $"-c listen_addresses=127.0.0.1 -c port={cluster.Port} -c unix_socket_directories='{folder}' -c fsync=off -c max_connections=200";
            // With -w, pg_ctl returns only once the server is ready, or fails after 60 seconds, so
            // a returned cluster can be connected to at once.
            await cluster.RunAsync("pg_ctl", cancel, "-D", cluster.dataDir, "-l", Path.Combine(folder, "server.log"), "-o", options, "-w", "-t", "60", "start");
            return cluster;
        }
        catch
        {
            await cluster.DisposeAsync();
            throw;
        }
    }

    /// <summary>The connection string of <paramref name="database"/> on this cluster.</summary>
    public string ConnectionString(string database = "postgres") =>
        new NpgsqlConnectionStringBuilder { Host = "127.0.0.1", Port = Port, Username = superuser, Database = database, MaxPoolSize = 100 }.ConnectionString;

    /// <summary>Makes an empty database with a fresh name and gives its connection string.</summary>
    public async Task<string> CreateDatabaseAsync(string prefix = "razi")
    {
        // The default prefix gives 5 + 32 = 37 characters, within the 63 bytes PostgreSQL keeps of
        // an identifier.
        var name = $"{prefix}_{Guid.NewGuid():N}";
        await using var connection = new NpgsqlConnection(ConnectionString());
        await connection.OpenAsync();
        // A name can't be a parameter; this one is ours alone, letters, digits and underscores.
        await using var command = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", connection);
        await command.ExecuteNonQueryAsync();
        return ConnectionString(name);
    }

    public async ValueTask DisposeAsync()
    {
        if (!stopped)
        {
            // Set before the first await, so a later call finds it and does nothing, even if
            // stopping failed.
            stopped = true;
            // The server writes postmaster.pid while it runs; without it, as when initdb failed,
            // there is nothing to stop.
            if (File.Exists(Path.Combine(dataDir, "postmaster.pid")))
            {
                // Immediate mode skips the orderly shutdown, since the data is about to be
                // deleted, and -w holds the deletion back until the server has gone.
                try { await RunAsync("pg_ctl", CancellationToken.None, "-D", dataDir, "-m", "immediate", "-w", "stop"); }
                catch (Exception e) when (e is InvalidOperationException or IOException) { }
            }
            try { Directory.Delete(folder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Runs one tool to its end and turns a nonzero exit code into an InvalidOperationException
    /// carrying its output, the type DisposeAsync catches.
    /// </summary>
    async Task RunAsync(string tool, CancellationToken cancel, params string[] arguments)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (runAs is null)
            start.FileName = Path.Combine(binDir, tool);
        else
        {
            start.FileName = "runuser";
            // The -- ends runuser's own options, so that -D and the rest reach the tool.
            foreach (var a in new[] { "-u", runAs, "--", Path.Combine(binDir, tool) })
                start.ArgumentList.Add(a);
        }
        foreach (var a in arguments)
            start.ArgumentList.Add(a);
        // Keep the tools away from whatever the caller's folder and locale are.
        start.WorkingDirectory = folder;
        start.Environment["LC_ALL"] = "C";
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{tool} did not start");
        // Both streams are read while the tool runs; a full pipe nobody reads would block it and
        // the wait would never end.
        var output = process.StandardOutput.ReadToEndAsync(cancel);
        var errors = process.StandardError.ReadToEndAsync(cancel);
        await process.WaitForExitAsync(cancel);
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{tool} failed ({process.ExitCode}): {(await errors).Trim()} {(await output).Trim()}");
    }

    static string? RootDelegate()
    {
        // The colon makes the whole user name match, not just its beginning.
        if (!File.Exists("/etc/passwd") || !File.ReadLines("/etc/passwd").Any(l => l.StartsWith("postgres:", StringComparison.Ordinal)))
            return null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Append("/usr/sbin").Append("/sbin"))
            if (File.Exists(Path.Combine(dir, "runuser")))
                return "postgres";
        return null;
    }

    static int FreeLoopbackPort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system pick a free port, which is then read back from the socket.
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }
}

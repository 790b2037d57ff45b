/*
 * Runs the server as a process of its own to check how it starts with and without a named
 * database. One test lets it bring up a throwaway cluster, reads that cluster's port from the
 * output and checks that the port is closed once the server is disposed. The other starts the
 * server's DLL with the database variable removed and checks the exit code and the error text.
 * Neither uses the shared cluster, so the class is outside the PostgreSQL collection.
 */
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Razi.Server.Local;

namespace Razi.Server.Tests;

public sealed class LocalCommandTests
{
    [SkippableFact]
    public async Task The_local_command_serves_on_a_throwaway_cluster_that_stops_with_it()
    {
        var reason = ThrowawayCluster.Unavailable();
        Skip.If(reason is not null, reason);
        int port;
        // The block disposes the server before the probe below; the port is declared outside it to
        // outlive the server.
        await using (var server = await BoardServerProcess.StartAsync(database: null))
        {
            using var http = new HttpClient { BaseAddress = server.Address };
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("/health")).StatusCode);
            Assert.Equal(HttpStatusCode.Created, (await http.PostAsJsonAsync("/api/players", new { name = "Ani" })).StatusCode);
            var line = server.Output.First(l => l.Contains("throwaway PostgreSQL on", StringComparison.Ordinal));
            port = int.Parse(Regex.Match(line, @"127\.0\.0\.1:(\d+)").Groups[1].Value);
        }
        using var probe = new TcpClient();
        await Assert.ThrowsAnyAsync<SocketException>(() => probe.ConnectAsync(IPAddress.Loopback, port));
    }

    [Fact]
    public async Task Without_a_database_the_server_says_how_to_name_one_and_exits_2()
    {
        // The dotnet command line sets DOTNET_HOST_PATH for its children, which gives the same
        // host that runs the tests; otherwise dotnet is looked up on the PATH.
        var start = new System.Diagnostics.ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Razi.Server.dll"));
        // The child inherits this process's environment. With a database named there the server
        // would start and keep running, and the read below would not end.
        start.Environment.Remove(BoardServer.DatabaseVariable);
        using var process = System.Diagnostics.Process.Start(start)!;
        // Errors are read to the end before waiting for the exit, since a child that fills the
        // pipe would block and never exit.
        var errors = await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        Assert.Equal(2, process.ExitCode);
        Assert.Contains(BoardServer.DatabaseVariable, errors);
    }
}

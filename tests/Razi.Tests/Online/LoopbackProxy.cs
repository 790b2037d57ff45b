using System.Net;
using System.Net.Sockets;

namespace Razi.Tests.Online;

/// <summary>
/// A fixed loopback address in front of a server that may die and come back on another port, as
/// a load balancer stands in front of a real one. With no server behind it, every connection is cut.
/// </summary>
sealed class LoopbackProxy : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly Task loop;

    public LoopbackProxy()
    {
        listener.Start();
        loop = Task.Run(AcceptAsync);
    }

    /// <summary>Where connections go; null while the server is down.</summary>
    public volatile Uri? Target;

    public Uri Address => new($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");

    async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception) when (stop.IsCancellationRequested)
            {
                return;
            }
            _ = Task.Run(() => PipeAsync(client));
        }
    }

    async Task PipeAsync(TcpClient client)
    {
        using var _ = client;
        if (Target is not { } target)
            return;
        using var server = new TcpClient();
        try
        {
            await server.ConnectAsync(target.Host, target.Port, stop.Token);
            var a = client.GetStream();
            var b = server.GetStream();
            // Either side closing ends both.
            await Task.WhenAny(a.CopyToAsync(b, stop.Token), b.CopyToAsync(a, stop.Token));
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }
}

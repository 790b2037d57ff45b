using System.Net;
using System.Net.Sockets;

namespace Razi.Tests.Online;

/// <summary>Takes connections on a free loopback port and serves each on its own task, until disposed.</summary>
sealed class LoopbackListener : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly Task loop;

    /// <param name="serve">one connection; it owns the client and ends when the token is cancelled.</param>
    public LoopbackListener(Func<TcpClient, CancellationToken, Task> serve)
    {
        listener.Start();
        loop = Task.Run(async () =>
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
                _ = Task.Run(async () =>
                {
                    using var _ = client;
                    try
                    {
                        await serve(client, stop.Token);
                    }
                    catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
                    {
                        // The other side went away, or the test is over.
                    }
                });
            }
        });
    }

    public Uri Address => new($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");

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

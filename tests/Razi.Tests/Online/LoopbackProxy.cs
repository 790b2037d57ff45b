using System.Net.Sockets;

namespace Razi.Tests.Online;

/// <summary>
/// A fixed loopback address in front of a server that may die and come back on another port, as
/// a load balancer stands in front of a real one. With no server behind it, every connection is cut.
/// </summary>
sealed class LoopbackProxy : IDisposable
{
    readonly LoopbackListener listener;

    public LoopbackProxy() => listener = new LoopbackListener(PipeAsync);

    /// <summary>Where connections go; null while the server is down.</summary>
    public volatile Uri? Target;

    public Uri Address => listener.Address;

    async Task PipeAsync(TcpClient client, CancellationToken stop)
    {
        if (Target is not { } target)
            return;
        using var server = new TcpClient();
        await server.ConnectAsync(target.Host, target.Port, stop);
        var a = client.GetStream();
        var b = server.GetStream();
        // Either side closing ends both.
        await Task.WhenAny(a.CopyToAsync(b, stop), b.CopyToAsync(a, stop));
    }

    public void Dispose() => listener.Dispose();
}

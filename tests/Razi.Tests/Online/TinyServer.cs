using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Razi.Tests.Online;

/// <summary>One request as the tiny server read it.</summary>
sealed record TinyRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    public string? Header(string name) => Headers.TryGetValue(name.ToLowerInvariant(), out var v) ? v : null;
}

/// <summary>What the tiny server sends back: whole, or written raw, slowly, or never.</summary>
sealed record TinyAnswer(int Status, byte[] Body, string ContentType = "application/json", string? Raw = null,
    TimeSpan HeadersAfter = default, TimeSpan ByteEvery = default, IReadOnlyDictionary<string, string>? Headers = null, long? ClaimedLength = null)
{
    public static TinyAnswer Json(int status, string json) => new(status, Encoding.UTF8.GetBytes(json));
    public static TinyAnswer Bytes(byte[] body) => new(200, body, "application/octet-stream");
}

/// <summary>
/// A small HTTP/1.1 server on loopback whose every answer a test chooses, down to the raw bytes:
/// the board server as it should answer, or as a broken or lying one would.
/// </summary>
sealed class TinyServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly ConcurrentQueue<TinyRequest> requests = new();
    readonly Task loop;

    public TinyServer(Func<TinyRequest, TinyAnswer> answer)
    {
        Answer = answer;
        listener.Start();
        loop = Task.Run(AcceptAsync);
    }

    public Func<TinyRequest, TinyAnswer> Answer { get; set; }

    public Uri Address => new($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");

    public IReadOnlyList<TinyRequest> Requests => requests.ToArray();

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
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    async Task ServeAsync(TcpClient client)
    {
        using var _ = client;
        var stream = client.GetStream();
        try
        {
            while (!stop.IsCancellationRequested && await ReadRequestAsync(stream) is { } request)
            {
                requests.Enqueue(request);
                TinyAnswer answer;
                try
                {
                    answer = Answer(request);
                }
                catch (Exception e)
                {
                    answer = TinyAnswer.Json(500, $"{{\"error\":\"{e.GetType().Name}\"}}");
                }
                await WriteAsync(stream, answer);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client went away, or the test is over.
        }
    }

    async Task<TinyRequest?> ReadRequestAsync(NetworkStream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (head.Count < 64 * 1024)
        {
            if (await stream.ReadAsync(one, stop.Token) == 0)
                return null;
            head.Add(one[0]);
            if (head.Count >= 4 && head[^1] == '\n' && head[^2] == '\r' && head[^3] == '\n' && head[^4] == '\r')
                break;
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>();
        foreach (var line in lines.Skip(1).Where(l => l.Contains(':')))
            headers[line[..line.IndexOf(':')].Trim().ToLowerInvariant()] = line[(line.IndexOf(':') + 1)..].Trim();
        var body = new byte[headers.TryGetValue("content-length", out var len) ? int.Parse(len) : 0];
        int read = 0;
        while (read < body.Length)
        {
            int n = await stream.ReadAsync(body.AsMemory(read), stop.Token);
            if (n == 0)
                return null;
            read += n;
        }
        return new TinyRequest(first[0], first[1], headers, body);
    }

    async Task WriteAsync(NetworkStream stream, TinyAnswer answer)
    {
        if (answer.HeadersAfter > TimeSpan.Zero)
            await Task.Delay(answer.HeadersAfter, stop.Token);
        if (answer.Raw is not null)
        {
            await stream.WriteAsync(Encoding.UTF8.GetBytes(answer.Raw), stop.Token);
            stream.Socket.Shutdown(SocketShutdown.Send);
            return;
        }
        var head = new StringBuilder($"HTTP/1.1 {answer.Status} X\r\nContent-Type: {answer.ContentType}\r\n");
        head.Append($"Content-Length: {answer.ClaimedLength ?? answer.Body.Length}\r\n");
        foreach (var (k, v) in answer.Headers ?? new Dictionary<string, string>())
            head.Append($"{k}: {v}\r\n");
        head.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), stop.Token);
        if (answer.ByteEvery > TimeSpan.Zero)
        {
            foreach (var b in answer.Body)
            {
                await stream.WriteAsync(new[] { b }, stop.Token);
                await Task.Delay(answer.ByteEvery, stop.Token);
            }
        }
        else
        {
            await stream.WriteAsync(answer.Body, stop.Token);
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

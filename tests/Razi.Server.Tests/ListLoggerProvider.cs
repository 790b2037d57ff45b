using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Razi.Server.Tests;

/// <summary>Keeps every log line the server writes, exceptions included, so a test can read what it said.</summary>
public sealed class ListLoggerProvider(ConcurrentQueue<string> lines) : ILoggerProvider
{
    public ILogger CreateLogger(string category) => new ListLogger(category, lines);

    public void Dispose() { }
}

/*
 * Turns each log call into one line of text and adds it to a queue that the creator passes in,
 * which may be filled from several threads at once.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Razi.Server.Tests;

sealed class ListLogger(string category, ConcurrentQueue<string> lines) : ILogger
{
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel level) => true;

    /// <summary>
    /// The exception is written after the message because formatters commonly leave it out; a null
    /// one adds only a trailing space.
    /// </summary>
    public void Log<TState>(LogLevel level, EventId id, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
        lines.Enqueue($"{level} {category}: {formatter(state, exception)} {exception}");
}

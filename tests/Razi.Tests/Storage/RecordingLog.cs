/*
 * Collects log lines in a concurrent queue, so a test can read them while another thread still
 * logs.
 */
using System.Collections.Concurrent;
using Razi.Platform;

namespace Razi.Tests.Storage;

sealed class RecordingLog : ILog
{
    readonly ConcurrentQueue<string> lines = new();

    public IReadOnlyList<string> Lines => lines.ToArray();

    public void Line(string text) => lines.Enqueue(text);

    public override string ToString() => string.Join("\n", lines);
}

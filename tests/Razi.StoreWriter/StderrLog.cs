/*
 * Writes log lines to stderr, because stdout carries Program's results.
 */
using Razi.Platform;

sealed class StderrLog : ILog
{
    public void Line(string text) => Console.Error.WriteLine(text);
}

namespace Razi.Platform;

/// <summary>A script that cannot be run as written: the message names the line.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(int line, string message) : base($"line {line}: {message}") => Line = line;

    public int Line { get; }
}

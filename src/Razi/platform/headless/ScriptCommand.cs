namespace Razi.Platform;

/// <summary>One line of a script, parsed: the verb, its arguments and where it came from.</summary>
public sealed record ScriptCommand(int Line, string Verb, string[] Args);

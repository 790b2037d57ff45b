namespace Razi.Platform;

/// <summary>One operation a button press calls: a public method of a component, by name, with an optional argument.</summary>
public sealed record ButtonCall(Component Target, string Method, object? Argument = null);

namespace Razi.Platform;

/// <summary>At <see cref="Time"/> in a clip, call the public operation <see cref="Function"/> on the animated object's components.</summary>
public sealed record AnimationEvent(float Time, string Function, object? Argument = null);

namespace Razi.Platform;

/// <summary>
/// A move to another state when every condition holds; with an exit time it waits until the
/// state's clip has played that fraction of its length.
/// </summary>
public sealed record AnimatorTransition(string To, AnimatorCondition[] Conditions, float? ExitTime = null);

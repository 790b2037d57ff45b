namespace Razi.Desktop;

/// <summary>A reason the game cannot start, told to the player in one plain line.</summary>
public sealed class LaunchException(string message) : Exception(message);

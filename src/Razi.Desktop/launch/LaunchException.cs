namespace Razi.Desktop;

/// <summary>A reason the game cannot start, told to the player in one plain line.</summary>
public class LaunchException(string message, int exitCode = 3) : Exception(message)
{
    /// <summary>2 for a mistake on the command line or in the environment, 3 for anything else.</summary>
    public int ExitCode { get; } = exitCode;
}

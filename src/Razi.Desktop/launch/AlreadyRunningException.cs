namespace Razi.Desktop;

/// <summary>Another copy of the game holds the data folder.</summary>
public sealed class AlreadyRunningException(string folder)
    : LaunchException($"Razi is already running with the progress in {folder}. Close the other window first.")
{
    public string Folder { get; } = folder;
}

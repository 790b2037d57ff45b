namespace Razi.Platform;

/// <summary>What <see cref="RecoveringLoader"/> found: the content to play on, and whether it may be saved.</summary>
/// <param name="Value">What was read, from the main file or the backup; null when starting empty.</param>
/// <param name="Bytes">The main file's bytes when it was read, so the next write can make them the backup.</param>
/// <param name="Outcome">How the file was found, for the notice.</param>
/// <param name="Trouble">None, or why nothing may be written this session.</param>
/// <param name="Problem">The reason behind <paramref name="Trouble"/>, for the log and the notice.</param>
public sealed record LoadedFile<T>(T? Value, byte[]? Bytes, ProgressLoadOutcome Outcome, ProgressSaveTrouble Trouble, string? Problem)
    where T : class
{
    public bool IsPersistent => Trouble == ProgressSaveTrouble.None;
}

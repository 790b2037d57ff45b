using Razi.Platform;

namespace Razi.Tests.Storage;

/// <summary>
/// Files laid in the data folder (null: absent), what the next store must load, and which
/// files must be there afterwards ("*" stands for the kept-aside time stamp).
/// </summary>
sealed record ProgressFileCase(
    byte[]? Main,
    byte[]? Backup,
    byte[]? Temp,
    ProgressWrite? Write,
    Dictionary<string, int> Values,
    string[] Files,
    ProgressLoadOutcome Outcome,
    bool Logs);

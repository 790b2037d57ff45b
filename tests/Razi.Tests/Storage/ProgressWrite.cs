namespace Razi.Tests.Storage;

/// <summary>A write made through a first store before the store under test opens the folder.</summary>
sealed record ProgressWrite(string Key, int Value, bool ReachesDisk);

using Razi.Platform;

namespace Razi.Content;

/// <summary>What a verifier accepts before it simulates anything; the caller's token caps the time.</summary>
public sealed record VerifyLimits
{
    public int MaxBytes { get; init; } = RunRecordFormat.MaxBytes;

    /// <summary>Two hours of play at 60 steps a second.</summary>
    public int MaxFrames { get; init; } = 2 * 3600 * Clock.FramesPerSecond;

    public static readonly VerifyLimits Default = new();
}

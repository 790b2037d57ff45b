/*
 * Adapts the game library's verifier to RunCheck: an unreadable record, or one without a header,
 * becomes a refusal, and anything else carries the derived result beside the claimed score.
 */
using Razi.Content;

namespace Razi.Server;

/// <summary>Replays records with the game library's own verifier: the game's rules, stepped headlessly.</summary>
public sealed class LibraryRunVerifier(VerifyLimits limits) : IRunVerifier
{
    public RunCheck Check(byte[] record, CancellationToken cancel)
    {
        var outcome = RunVerifier.Verify(record, limits, cancel);
        if (!outcome.Readable || outcome.Header is not { } header)
            return RunCheck.Refused(outcome.Reason ?? $"the record could not be verified ({outcome.Refusal})");
        var derived = outcome.Derived;
        // A claim that does not match is no refusal: Refusal stays null and Matches says so.
        return new RunCheck(null, header.Stage, header.Difficulty, derived.Score, derived.Seconds, derived.Stars, derived.Frames,
            outcome.Claimed.Score, outcome.Matches, outcome.Achievements);
    }
}

namespace Razi.Server;

/// <summary>What replaying one record yielded: either a refusal with its reason, or the derived result.</summary>
public sealed record RunCheck(
    string? Refusal,
    int Stage,
    int Difficulty,
    int Score,
    int Seconds,
    int Stars,
    int Frames,
    int ClaimedScore,
    bool Matches,
    IReadOnlyList<string> Achievements)
{
    public static RunCheck Refused(string reason) => new(reason, 0, 0, 0, 0, 0, 0, 0, false, []);
}

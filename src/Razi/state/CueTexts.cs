namespace Razi.State;

/// <summary>
/// The text keys of the game's cues: the run going live and presses that are refused, kept
/// together so that a translation finds them in one place.
/// </summary>
public static class CueTexts
{
    public const string go = "cue.go";
    public const string continueUsed = "cue.continueUsed";

    /// <summary>What a locked level says; its {0} is the level whose mission opens it (the one before).</summary>
    public const string lockedLevel = "cue.lockedLevel";
}

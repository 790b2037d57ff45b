using System.Globalization;

namespace Razi.State;

/// <summary>
/// The player texts of the game's cues: the run going live and presses that are refused, kept
/// together so that a translation finds them in one place.
/// </summary>
public static class CueTexts
{
    public const string go = "MULAI!";
    public const string continueUsed = "SUDAH DIPAKAI";

    /// <summary>What a locked level says: the mission of the level before it opens it.</summary>
    public static string lockedLevel(int level) =>
        "Selesaikan misi Level " + (level - 1).ToString(CultureInfo.InvariantCulture) + " dulu";
}

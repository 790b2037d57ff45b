namespace Razi.State;

/// <summary>
/// The values of the stored "firstTutorial", which walks the first play through both scenes:
/// 3 until Play is first pressed, 2 while the quick tutorial holds the next run, 1 while the
/// menu points at the level button, then 0.
/// </summary>
public static class FirstTutorial
{
    public const int neverPlayed = 3;
    public const int quickTutorialPending = 2;
    public const int levelButtonPointed = 1;
    public const int done = 0;
}

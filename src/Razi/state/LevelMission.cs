namespace Razi.State;

/// <summary>What one stage asks of the player and which outfit Razi wears there.</summary>
public readonly record struct LevelMission(int level, int missionSelected, int objective, int charCode)
{
    public const int collectStars = 1;
    public const int holdSeconds = 2;
}

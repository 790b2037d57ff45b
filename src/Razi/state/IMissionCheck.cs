namespace Razi.State;

/// <summary>The mission check as the end of a run calls it.</summary>
public interface IMissionCheck
{
    /// <summary>Checks the run against the stage's mission: unlock, medal, achievements.</summary>
    void missionController(int missionSelected, int objective);
}

namespace Razi.State;

/// <summary>
/// The run's result as the rules reach it: the score of its last fart-out and the continues
/// bought. One per game, like <see cref="GameData"/>; a run record claims what it holds.
/// </summary>
public sealed class RunTally
{
    /// <summary>The score the last fart-out computed; 0 until he lets go.</summary>
    public int score;
    public int fartOuts;
    public int continues;

    public void runStarted()
    {
        score = 0;
        fartOuts = 0;
        continues = 0;
    }

    public void fartedOut(int runScore)
    {
        score = runScore;
        fartOuts++;
    }

    public void continued() => continues++;
}

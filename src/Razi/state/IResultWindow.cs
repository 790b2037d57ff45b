namespace Razi.State;

/// <summary>The result window as the end of a run and the rewarded continue call it.</summary>
public interface IResultWindow
{
    /// <summary>Counts up the seconds, the stars, the multiplier and the total.</summary>
    void showTimerScore();

    /// <summary>Greys out the continue once it has been spent.</summary>
    void disablePlayButton();
}

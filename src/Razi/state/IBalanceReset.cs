namespace Razi.State;

/// <summary>The character as the rewarded continue calls it: the same run goes on from an empty meter.</summary>
public interface IBalanceReset
{
    /// <summary>Empties the fart meter and stops the turn; the caller sets the body upright.</summary>
    void emptyMeter();
}

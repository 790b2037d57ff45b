namespace Razi.Platform;

/// <summary>Which scores an online board counts: all of them, or this week's (from Monday 00:00 UTC).</summary>
public enum BoardPeriod
{
    All,
    Week,
}

namespace Razi.Platform;

/// <summary>
/// One online board as the server last answered: its best entries and the ones around the
/// player. <see cref="Stale"/> when the server could not be asked now and this is the last answer.
/// </summary>
public sealed record BoardPage(string Board, BoardPeriod Period, IReadOnlyList<LeaderboardEntry> Top, IReadOnlyList<LeaderboardEntry> Around,
    string PlayerId, bool Stale = false)
{
    /// <summary>The player's own place on this board, if the server gave one.</summary>
    public LeaderboardEntry? Mine
    {
        get
        {
            foreach (var list in new[] { Top, Around })
                foreach (var e in list)
                    if (PlayerId.Length > 0 && e.PlayerId == PlayerId)
                        return e;
            return null;
        }
    }
}

namespace Razi.Server.Boards;

/// <summary>A board's period: all time, or the week (Monday 00:00 UTC) a run was received in.</summary>
public static class BoardPeriod
{
    public const string All = "all";
    public const string Week = "week";

    /// <summary>The period start stored for all-time rows.</summary>
    public static readonly DateTime AllTime = DateTime.UnixEpoch;

    public static bool IsKnown(string period) => period is All or Week;

    public static DateTime WeekStart(DateTimeOffset moment)
    {
        var day = moment.UtcDateTime.Date;
        int sinceMonday = ((int)day.DayOfWeek + 6) % 7;
        return DateTime.SpecifyKind(day.AddDays(-sinceMonday), DateTimeKind.Utc);
    }

    /// <summary>The stored period start of <paramref name="period"/> as seen at <paramref name="now"/>.</summary>
    public static DateTime Start(string period, DateTimeOffset now) => period == Week ? WeekStart(now) : AllTime;
}

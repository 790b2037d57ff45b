using System.Numerics;
using Razi.Platform;

namespace Razi.Services;

/// <summary>
/// The leaderboard screen of the game services. On this machine alone: its ten best scores, the
/// player's own best marked. With a board server: its boards, overall and per stage and
/// difficulty, this week or of all time, the best places and the player's own with the places
/// around it, each with its run to watch; the last answer stays while the server cannot be reached.
/// </summary>
public sealed class LeaderboardScreen : Component, IServicesScreenContent
{
    public const string noScores = "board.empty";
    public const string levelHeader = "menu.level";
    /// <summary>How far the table moves down to make room for the board tabs.</summary>
    public const float onlineDrop = 66f;
    /// <summary>Places kept for the player and those around him when he is not among the best.</summary>
    public const int aroundPlaces = 3;

    public LeaderboardRow[] rows = Array.Empty<LeaderboardRow>();
    public GameObject? emptyText;
    public TextLabel? message;
    public GameObject? onlineBar;
    public TextLabel? boardTitle;
    public UiImage? weekTab;
    public UiImage? allTimeTab;
    public Sprite? tabOn;
    public Sprite? tabOff;
    public Transform? table;
    public TextLabel? detailHeader;
    public GameObject? dateHeader;
    /// <summary>Replays a fetched run to see that it reaches its board's score; the run to watch, or null. Called off the main thread.</summary>
    public Func<byte[], long, RunRecord?>? checkRun;

    public int boardIndex;
    public BoardPeriod period = BoardPeriod.Week;

    readonly List<LeaderboardEntry> shown = new();
    int ticket;

    public bool isOnline => Engine.Social.Status != ServicesStatus.Local;

    /// <summary>The board on screen, as the server names it.</summary>
    public string board => OnlineBoards.all[boardIndex];

    public IReadOnlyList<LeaderboardEntry> shownEntries => shown;

    public void fill()
    {
        onlineBar?.SetActive(isOnline);
        if (table is not null)
            table.LocalPosition = new Vector3(0, isOnline ? -onlineDrop : 0, 0);
        dateHeader?.SetActive(!isOnline);
        detailHeader?.Say(isOnline ? "online.time" : levelHeader);
        if (isOnline)
            fillOnline();
        else
            fillLocal();
    }

    void fillLocal()
    {
        var scores = Engine.Social.LoadScores(GPGSIds.leaderboard_highScore);
        string me = Engine.Social.UserName;
        int best = -1;
        for (int i = 0; i < scores.Count && best < 0; i++)
            if (scores[i].Name == me)
                best = i;
        for (int i = 0; i < rows.Length; i++)
        {
            if (i < scores.Count)
                rows[i].show(scores[i], i == best);
            else
                rows[i].GameObject.SetActive(false);
        }
        say(scores.Count == 0 ? noScores : null);
    }

    void fillOnline()
    {
        if (boardTitle is not null)
            OnlineBoards.sayTitle(boardTitle, board);
        if (weekTab is not null)
            weekTab.Sprite = period == BoardPeriod.Week ? tabOn : tabOff;
        if (allTimeTab is not null)
            allTimeTab.Sprite = period == BoardPeriod.All ? tabOn : tabOff;
        // What is on screen stays until the answer comes, unless it is another board's.
        if (shown.Count == 0)
            say("online.loading");
        // Only the latest request may fill the screen: an older one can come back later.
        int mine = ++ticket;
        Engine.Social.LoadBoard(board, period, page =>
        {
            if (mine == ticket && isOnline)
                showPage(page);
        });
    }

    void showPage(BoardPage? page)
    {
        shown.Clear();
        if (page is not null)
            shown.AddRange(placesOf(page, rowCount));
        string? myId = page?.PlayerId;
        for (int i = 0; i < rows.Length; i++)
        {
            if (i < shown.Count)
                rows[i].showOnline(shown[i], myId is { Length: > 0 } && shown[i].PlayerId == myId, Engine.Replays.Shown && checkRun is not null);
            else
                rows[i].GameObject.SetActive(false);
        }
        say(page is null ? "online.unreachable" : shown.Count == 0 ? "online.emptyBoard" : null);
    }

    // The tabs take the room of a row.
    int rowCount => Math.Max(0, rows.Length - 1);

    /// <summary>
    /// The best places; when the player is not among them, the last few make way for him and
    /// his neighbours, so he always sees where he stands.
    /// </summary>
    public static IReadOnlyList<LeaderboardEntry> placesOf(BoardPage page, int count)
    {
        var top = page.Top.Take(count).ToList();
        if (page.Mine is not { } me || top.Any(e => e.PlayerId == me.PlayerId))
            return top;
        var places = page.Top.Concat(page.Around).DistinctBy(e => (e.Rank, e.PlayerId)).OrderBy(e => e.Rank).ToList();
        int at = places.FindIndex(e => e.PlayerId == me.PlayerId);
        // One place above him, his own, and those below.
        var near = places.Skip(Math.Max(0, at - 1)).Take(Math.Min(aroundPlaces, count)).ToList();
        return top.Where(e => e.Rank < near[0].Rank).Take(count - near.Count).Concat(near).ToList();
    }

    /// <summary>The line in the middle of the screen, by its text key; none when null.</summary>
    void say(string? key)
    {
        emptyText?.SetActive(key is not null);
        if (key is not null)
            message?.Say(key);
    }

    public void nextBoard() => stepBoard(1);

    public void previousBoard() => stepBoard(-1);

    void stepBoard(int direction)
    {
        boardIndex = (boardIndex + direction + OnlineBoards.all.Count) % OnlineBoards.all.Count;
        showOther();
    }

    public void showWeek() => showPeriod(BoardPeriod.Week);

    public void showAllTime() => showPeriod(BoardPeriod.All);

    void showPeriod(BoardPeriod chosen)
    {
        if (period == chosen)
            return;
        period = chosen;
        showOther();
    }

    void showOther()
    {
        ServicesWindow.play(Engine, ServicesWindow.openSound);
        shown.Clear();
        foreach (var row in rows)
            row.GameObject.SetActive(false);
        fill();
    }

    /// <summary>Fetches the run of the place in row <paramref name="row"/> and, once it is checked, plays it in the replay player.</summary>
    public void watch(int row)
    {
        if (row < 0 || row >= shown.Count || shown[row].RunId.Length == 0 || checkRun is not { } check)
            return;
        var entry = shown[row];
        ServicesWindow.play(Engine, ServicesWindow.openSound);
        Engine.Social.LoadRecord(entry.RunId, record =>
        {
            if (record is null)
            {
                Engine.Log.Line($"online: the run {entry.RunId} of {Printable.Excerpt(entry.Name)} cannot be had");
                return;
            }
            // Replaying it to check takes a moment; the screen goes on meanwhile.
            var main = Engine.MainThread;
            Task.Run(() =>
            {
                var run = check(record, entry.Score);
                main.Post(() =>
                {
                    if (run is not null)
                        Engine.Replays.Watch(run);
                    else if (row < shown.Count && shown[row].RunId == entry.RunId)
                        // Nothing to watch here; the place itself stays.
                        rows[row].watchButton?.SetActive(false);
                });
            });
        });
    }
}

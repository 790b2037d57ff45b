/*
 * Checks the leaderboard API against a running server and database, and the week calculation on
 * its own. The board tests create players, place runs at times set on the server's clock, then
 * read the boards over HTTP and compare them through Rows. Scores follow stage * (seconds +
 * stars), and equal scores share a rank that the next score skips past. The expected rows are
 * exact, so a run left over from another test would break them.
 */
using System.Net;
using System.Text.Json;
using Razi.Server.Boards;

namespace Razi.Server.Tests;

/// <summary>
/// Classes in one xUnit collection share its fixture and don't run in parallel with each other.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class BoardApiTests(PostgresFixture postgres)
{
    /// <summary>
    /// Flattens a list to "rank:name:score" items, so one string comparison checks ranks, order and
    /// scores together; an empty list gives an empty string.
    /// </summary>
    static string Rows(JsonElement list) =>
        string.Join(" ", list.EnumerateArray().Select(e => $"{e.GetProperty("rank").GetInt32()}:{e.GetProperty("name").GetString()}:{e.GetProperty("score").GetInt32()}"));

    [SkippableFact]
    public async Task Boards_keep_each_players_best_rank_ties_together_and_split_stages_and_weeks()
    {
        await using var server = await TestServer.StartAsync(postgres);
        var players = new Dictionary<string, string>();
        foreach (var name in new[] { "Ani", "Budi", "Cici", "Dodi" })
            players[name] = (await server.NewPlayerAsync(name)).Id;
        int seed = 0;
        // Seeds 1 to 7 match the seven Submit calls, which take theirs from ++seed; another call
        // needs a wider range.
        GameRecords.Prepare(Enumerable.Range(1, 7).Select(s => (1, 0, s, 0)));

        // Last week's last second: Ani's best run of all time.
        server.Clock.Now = new DateTimeOffset(2026, 12, 20, 23, 58, 59, TimeSpan.Zero);
        await Submit("Ani", stage: 5, difficulty: 1, seconds: 100, stars: 0); // 500
        // This week (Monday 21 December on).
        server.Clock.Now = new DateTimeOffset(2026, 12, 21, 0, 0, 0, TimeSpan.Zero);
        await Submit("Ani", stage: 1, difficulty: 0, seconds: 20, stars: 0); // 20
        await Submit("Budi", stage: 2, difficulty: 0, seconds: 30, stars: 5); // 70
        await Submit("Cici", stage: 1, difficulty: 0, seconds: 65, stars: 5); // 70, later than Budi
        await Submit("Dodi", stage: 1, difficulty: 0, seconds: 10, stars: 0); // 10
        await Submit("Dodi", stage: 1, difficulty: 0, seconds: 5, stars: 0); // worse: keeps 10
        await Submit("Budi", stage: 1, difficulty: 1, seconds: 3, stars: 0); // 3 on Hard

        async Task Submit(string who, int stage, int difficulty, int seconds, int stars)
        {
            // The clock moves before the run is placed, so no two runs share a time, and the first
            // lands on 23:59:59, still in the old week. The play is made with the same 1 and 0 for
            // each stage; just its seed changes.
            server.Clock.Now = server.Clock.Now.AddMinutes(1);
            await server.PlaceAsync(players[who], stage, difficulty, stage * (seconds + stars), GameRecords.Play(1, 0, ++seed));
        }

        // Without a period the board covers all time, so Ani's 500 counts. Budi and Cici share
        // rank 2, the earlier run first, and Dodi is 4th because three players are ahead.
        Assert.Equal("1:Ani:500 2:Budi:70 2:Cici:70 4:Dodi:10", Rows((await server.JsonAsync("/api/boards/overall")).GetProperty("entries")));
        // Ani's 500 belongs to the week before, so her 20 stands in for it and she drops to 3rd
        // behind the two 70s.
        Assert.Equal("1:Budi:70 1:Cici:70 3:Ani:20 4:Dodi:10", Rows((await server.JsonAsync("/api/boards/overall?period=week")).GetProperty("entries")));
        // Budi is absent: his 70 was on stage 2 and his stage 1 run was on Hard.
        Assert.Equal("1:Cici:70 2:Ani:20 3:Dodi:10", Rows((await server.JsonAsync("/api/boards/stage1-easy")).GetProperty("entries")));
        Assert.Equal("1:Budi:3", Rows((await server.JsonAsync("/api/boards/stage1-hard?period=all")).GetProperty("entries")));
        Assert.Equal("", Rows((await server.JsonAsync("/api/boards/stage5-hard?period=week")).GetProperty("entries")));
        // The limit counts rows, not ranks: Cici is cut off although she shares rank 2 with Budi.
        Assert.Equal("1:Ani:500 2:Budi:70", Rows((await server.JsonAsync("/api/boards/overall?limit=2")).GetProperty("entries")));

        // Next Monday the week's boards start empty; all time stays.
        server.Clock.Now = new DateTimeOffset(2026, 12, 28, 0, 0, 0, TimeSpan.Zero);
        Assert.Equal(0, (await server.JsonAsync("/api/boards/overall?period=week")).GetProperty("entries").GetArrayLength());
        Assert.Equal(4, (await server.JsonAsync("/api/boards/overall")).GetProperty("entries").GetArrayLength());

        var entry = (await server.JsonAsync("/api/boards/stage5-hard")).GetProperty("entries")[0];
        Assert.Equal(100, entry.GetProperty("seconds").GetInt32());
        Assert.Equal(0, entry.GetProperty("stars").GetInt32());
        Assert.True(entry.GetProperty("verified").GetBoolean());
        // The date is the server clock when the run was placed, after Submit's extra minute.
        Assert.Equal(new DateTimeOffset(2026, 12, 20, 23, 59, 59, TimeSpan.Zero), entry.GetProperty("date").GetDateTimeOffset());
        var record = await server.Http.GetAsync($"/api/runs/{entry.GetProperty("runId").GetString()}/record");
        Assert.Equal(HttpStatusCode.OK, record.StatusCode);
        Assert.Equal(0L, await server.ScalarAsync<long>(TestServer.CountsOffSql));
    }

    [SkippableFact]
    public async Task Around_me_shows_the_players_neighbours_with_their_true_ranks()
    {
        await using var server = await TestServer.StartAsync(postgres);
        // 30 players; scores 300, 290, …, with two pairs of ties.
        var ids = new List<string>();
        GameRecords.Prepare(Enumerable.Range(1, 30).Select(s => (1, 0, s, 0)));
        for (int i = 0; i < 30; i++)
        {
            var (id, _) = await server.NewPlayerAsync($"P{i:00}");
            ids.Add(id);
            // Players 11 and 21 repeat the score of the one before: 10 and 11 both get 200, 20 and
            // 21 both get 100.
            int score = i is 11 or 21 ? 300 - 10 * (i - 1) : 300 - 10 * i;
            // A second between runs puts tied players in a known order, P10 before P11.
            server.Clock.Now = server.Clock.Now.AddSeconds(1);
            await server.PlaceAsync(id, 1, 0, score, GameRecords.Play(1, 0, i + 1));
        }
        var board = await server.JsonAsync($"/api/boards/overall?around={ids[12]}");
        // Five rows on each side of P12. Ranks count the whole board: P10 and P11 share 11, so P12
        // is 13th.
        Assert.Equal("8:P07:230 9:P08:220 10:P09:210 11:P10:200 11:P11:200 13:P12:180 14:P13:170 15:P14:160 16:P15:150 17:P16:140 18:P17:130",
            Rows(board.GetProperty("around")));
        // The top list still comes with around, ten rows when no limit is given.
        Assert.Equal(10, board.GetProperty("entries").GetArrayLength());
        // Ties across the window's first row: P21 shares rank 21 with P20, who is outside the window.
        Assert.StartsWith("21:P21:100 23:P22:80", Rows((await server.JsonAsync($"/api/boards/overall?around={ids[26]}")).GetProperty("around")));
        // Nobody stands above the leader, so the window is six rows and is not filled up from
        // below.
        Assert.Equal("1:P00:300 2:P01:290 3:P02:280 4:P03:270 5:P04:260 6:P05:250",
            Rows((await server.JsonAsync($"/api/boards/overall?around={ids[0]}")).GetProperty("around")));
        Assert.EndsWith("28:P27:30 29:P28:20 30:P29:10",
            Rows((await server.JsonAsync($"/api/boards/overall?around={ids[29]}")).GetProperty("around")));
        // A player who has no run on this board has no neighbours there.
        Assert.Equal(0, (await server.JsonAsync($"/api/boards/stage2-easy?around={ids[0]}")).GetProperty("around").GetArrayLength());
    }

    /// <summary>
    /// The board's name is part of the path, so an unknown one is 404, and case matters. A bad
    /// query value is 400: limits just outside the range, one too large for an int, and an around
    /// that is not a player id.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> BadQueries => new()
    {
        { "/api/boards/stage6-easy", HttpStatusCode.NotFound },
        { "/api/boards/Overall", HttpStatusCode.NotFound },
        { "/api/boards/stage1-medium", HttpStatusCode.NotFound },
        { "/api/boards/overall?period=month", HttpStatusCode.BadRequest },
        { "/api/boards/overall?limit=0", HttpStatusCode.BadRequest },
        { "/api/boards/overall?limit=101", HttpStatusCode.BadRequest },
        { "/api/boards/overall?limit=-1", HttpStatusCode.BadRequest },
        { "/api/boards/overall?limit=99999999999999999999", HttpStatusCode.BadRequest },
        { "/api/boards/overall?around=me", HttpStatusCode.BadRequest },
        { "/api/boards/overall?around=1%27%20OR%201=1", HttpStatusCode.BadRequest },
    };

    [SkippableTheory]
    [MemberData(nameof(BadQueries))]
    public async Task A_bad_board_query_is_refused_as_json(string path, HttpStatusCode expected)
    {
        await using var server = await TestServer.StartAsync(postgres);
        var response = await server.Http.GetAsync(path);
        Assert.Equal(expected, response.StatusCode);
        // GetProperty throws when "error" is missing, so a refusal with another body fails here as
        // well.
        Assert.False(string.IsNullOrEmpty(JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString()));
    }

    /// <summary>
    /// The moment is taken to UTC before the week is cut: 06:00 at +07:00 on Monday is 23:00 on
    /// Sunday, which belongs to the week before.
    /// </summary>
    public static TheoryData<string, string> Weeks => new()
    {
        { "2026-12-21T00:00:00Z", "2026-12-21" }, // Monday midnight starts the week
        { "2026-12-20T23:59:59.9999999Z", "2026-12-14" }, // Sunday's last instant is the week before
        { "2026-12-23T15:30:00Z", "2026-12-21" },
        { "2026-12-21T06:00:00+07:00", "2026-12-14" }, // Monday morning in Jakarta is still Sunday in UTC
        { "2027-01-01T00:00:00Z", "2026-12-28" }, // across the year
    };

    /// <summary>
    /// DateTime.Parse turns a "Z" time into local time; ToUniversalTime turns it back, so the
    /// result doesn't depend on the machine's zone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Weeks))]
    public void A_week_starts_on_monday_midnight_utc(string moment, string monday) =>
        Assert.Equal(DateTime.Parse(monday + "T00:00:00Z").ToUniversalTime(), BoardPeriod.WeekStart(DateTimeOffset.Parse(moment)));
}

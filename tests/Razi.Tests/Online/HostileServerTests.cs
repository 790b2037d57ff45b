/*
 * Points a real BoardApi at a TinyServer in each test and checks the outcome, reason and value the
 * call gives back. Board answers come from one table keyed by case name: the theory gets a name,
 * looks up the scripted answer with its expected outcome, and serves it to whatever is asked.
 * Entry and Board build the JSON as text, so a test can put in values that break the rules. The
 * list of requests the server saw shows what was sent, or that nothing was.
 */
using System.Text;
using Razi.Platform;
using Razi.Tests.Storage;

namespace Razi.Tests.Online;

/// <summary>
/// A board server that misbehaves: each answer is read within its bounds and its deadline, and
/// what breaks them comes back as an outcome and a reason, never as an exception or a hang.
/// </summary>
public class HostileServerTests
{
    /// <summary>
    /// Leaves time for an answer over loopback, but the slow cases outlast it. At one byte every
    /// 100 ms about seven bytes arrive in 700 ms, far less than a board with one entry, so the
    /// deadline has to cover the body as well as the headers.
    /// </summary>
    static readonly TimeSpan ShortTimeout = TimeSpan.FromMilliseconds(700);

    /// <summary>
    /// Only the name goes through the serializer, which turns control characters into JSON escapes;
    /// the ids are put in as they are and must not hold quotes or backslashes.
    /// </summary>
    static string Entry(int rank, string name = "Ayu", string runId = "run1", long score = 100, string playerId = "p1") =>
        $$"""{"rank":{{rank}},"playerId":"{{playerId}}","name":{{System.Text.Json.JsonSerializer.Serialize(name)}},"score":{{score}},"seconds":40,"stars":2,"date":"2026-12-20T10:00:00Z","runId":"{{runId}}","verified":true}""";

    /// <summary>
    /// Entries are JSON text already and are only joined. The around list stays empty, so a
    /// player's own place can come only from the entries.
    /// </summary>
    static string Board(IEnumerable<string> entries, string board = "overall") =>
        $$"""{"board":"{{board}}","period":"all","entries":[{{string.Join(",", entries)}}],"around":[]}""";

    // What the server answers a board request, and what the game must make of it.
    static readonly Dictionary<string, (TinyAnswer answer, ApiOutcome outcome, string reason)> BoardCases = new()
    {
        ["oversized"] = (TinyAnswer.Json(200, "{\"x\":\"" + new string('a', BoardApi.MaxJsonBytes) + "\"}"), ApiOutcome.Malformed, "larger than"),
        ["announces a huge length"] = (new TinyAnswer(200, Encoding.UTF8.GetBytes("{}"), ClaimedLength: 10L << 30), ApiOutcome.Malformed, "larger than"),
        ["ten thousand entries"] = (TinyAnswer.Json(200, Board(Enumerable.Range(1, 10_000).Select(i => Entry(i, $"P{i}", $"r{i}")))), ApiOutcome.Malformed, "larger than"),
        ["not JSON"] = (TinyAnswer.Json(200, "<html>hello</html>"), ApiOutcome.Malformed, "not valid JSON"),
        ["an array, not an object"] = (TinyAnswer.Json(200, "[1,2,3]"), ApiOutcome.Malformed, "not a JSON object"),
        ["nested past any sense"] = (TinyAnswer.Json(200, new string('[', 5000) + new string(']', 5000)), ApiOutcome.Malformed, "not valid JSON"),
        ["another board"] = (TinyAnswer.Json(200, Board([Entry(1)], "stage1-easy")), ApiOutcome.Malformed, "the answer is for"),
        ["no entries"] = (TinyAnswer.Json(200, "{\"board\":\"overall\"}"), ApiOutcome.Malformed, "no entries"),
        ["headers never come"] = (new TinyAnswer(200, Encoding.UTF8.GetBytes(Board([])), HeadersAfter: TimeSpan.FromSeconds(20)), ApiOutcome.Unreachable, "no answer within"),
        ["a body that drips"] = (new TinyAnswer(200, Encoding.UTF8.GetBytes(Board([Entry(1)])), ByteEvery: TimeSpan.FromMilliseconds(100)), ApiOutcome.Unreachable, "no answer within"),
        ["server trouble"] = (TinyAnswer.Json(503, "{\"error\":\"database down\"}"), ApiOutcome.Unreachable, "server trouble 503: database down"),
        ["an error with a terminal escape"] = (TinyAnswer.Json(418, "{\"error\":\"\\u001b[2Jgone\"}"), ApiOutcome.Refused, "\\x1B[2Jgone"),
        ["a redirect elsewhere"] = (new TinyAnswer(302, [], Headers: new Dictionary<string, string> { ["Location"] = "http://example.invalid/" }), ApiOutcome.Refused, "refused with 302"),
        ["not HTTP at all"] = (new TinyAnswer(0, [], Raw: "SSH-2.0-OpenSSH\r\n\r\n"), ApiOutcome.Unreachable, "cannot reach"),
        ["hangs up"] = (new TinyAnswer(0, [], Raw: ""), ApiOutcome.Unreachable, ""),
    };

    public static TheoryData<string> BoardCaseNames() => new(BoardCases.Keys);

    [Theory]
    [MemberData(nameof(BoardCaseNames))]
    public async Task A_hostile_board_answer_is_refused_whole(string name)
    {
        var (answer, outcome, reason) = BoardCases[name];
        using var server = new TinyServer(_ => answer);
        using var api = new BoardApi(server.Address, new RecordingLog(), ShortTimeout);

        var got = await api.BoardAsync("overall", BoardPeriod.All, null, 10, CancellationToken.None);

        Assert.Equal(outcome, got.Outcome);
        // Even where single entries are well formed, as in the ten thousand, none of them is
        // handed on.
        Assert.Null(got.Value);
        Assert.Contains(reason, got.Reason);
        // A redirect is never followed: the key could go with it.
        if (answer.Status == 302)
            Assert.Single(server.Requests);
    }

    [Fact]
    public async Task A_board_keeps_only_entries_it_can_show_and_no_more_than_its_cap()
    {
        // Ranks 2 and 1 come in the wrong order, to show that the result is sorted. Rank 3 has a
        // run id with slashes and rank 4 a negative score, so these two are dropped; ranks 2 and 5
        // have only bad names, and are kept with the name cleaned.
        var entries = new List<string>
        {
            Entry(2, "\u001b[31mJahat\u0007\u202Eiklan", "r2", playerId: "p2"),
            Entry(1, "Ayu", "r1"),
            Entry(3, "Lewat", "../../admin", playerId: "p3"),
            Entry(4, "Minus", "r4", score: -5, playerId: "p4"),
            Entry(5, "\u0000\u200B", "r5", playerId: "p5"),
        };
        // Adds ranks 10 to 159: 155 entries are sent and 153 are readable, more than the cap lets
        // through.
        entries.AddRange(Enumerable.Range(10, 150).Select(i => Entry(i, $"P{i}", $"r{i}", playerId: $"p{i}")));
        var log = new RecordingLog();
        using var server = new TinyServer(_ => TinyAnswer.Json(200, Board(entries)));
        using var api = new BoardApi(server.Address, log, ShortTimeout);

        var got = await api.BoardAsync("overall", BoardPeriod.All, "p1", 10, CancellationToken.None);

        Assert.True(got.Ok, got.Reason);
        var top = got.Value!.Top;
        Assert.Equal(BoardApi.MaxEntries, top.Count);
        Assert.Equal([1, 2, 5, 10], top.Take(4).Select(e => e.Rank));
        // The escape, the bell and the direction mark are removed; the printable [31m that
        // followed the escape stays as plain text.
        Assert.Equal("[31mJahatiklan", top[1].Name);
        // Nothing visible is left of a null and a zero-width space, so a question mark stands in
        // for the name.
        Assert.Equal("?", top[2].Name);
        Assert.DoesNotContain(top, e => e.RunId.Contains('/') || e.Score < 0);
        Assert.Equal(1, got.Value.Mine?.Rank);
        Assert.Contains(log.Lines, l => l.Contains("2 unreadable entries dropped") && l.Contains("left out"));
        Assert.Contains("around=p1", server.Requests.Single().Path);
    }

    /// <summary>
    /// Each answer has one missing or bad field, and the reason must name it. Once the JSON is
    /// read, the third key holds a line break, which would start a new header line if it were sent
    /// in one; the id 7 is a number where a string is needed.
    /// </summary>
    public static TheoryData<string, string> BadRegistrations() => new()
    {
        { "{\"id\":\"p1\"}", "no usable player key" },
        { "{\"id\":\"p1\",\"key\":\"two words\"}", "no usable player key" },
        { "{\"id\":\"p1\",\"key\":\"k\\r\\nX-Evil: 1\"}", "no usable player key" },
        { "{\"id\":\"../p1\",\"key\":\"k\"}", "no usable player id" },
        { "{\"id\":7,\"key\":\"k\"}", "no usable player id" },
    };

    [Theory]
    [MemberData(nameof(BadRegistrations))]
    public async Task A_registration_answer_without_a_usable_id_and_key_is_refused(string json, string reason)
    {
        using var server = new TinyServer(_ => TinyAnswer.Json(201, json));
        using var api = new BoardApi(server.Address, new RecordingLog(), ShortTimeout);

        var got = await api.RegisterAsync("Ayu", CancellationToken.None);

        Assert.Equal(ApiOutcome.Malformed, got.Outcome);
        Assert.Contains(reason, got.Reason);
    }

    [Fact]
    public async Task Ids_from_a_server_never_reach_a_path_unless_they_are_plain()
    {
        using var server = new TinyServer(_ => TinyAnswer.Json(200, "{}"));
        using var api = new BoardApi(server.Address, new RecordingLog(), ShortTimeout);

        var record = await api.RecordAsync("../../etc/passwd", CancellationToken.None);
        var board = await api.BoardAsync("overall?x=1", BoardPeriod.All, null, 10, CancellationToken.None);

        Assert.Equal(ApiOutcome.Malformed, record.Outcome);
        Assert.Equal(ApiOutcome.Malformed, board.Outcome);
        // The {} answer could lead to Malformed as well, so this is what proves that both ids were
        // turned down before a request was made.
        Assert.Empty(server.Requests);
    }

    [Fact]
    public async Task A_record_larger_than_any_run_is_not_downloaded()
    {
        // Announces one byte over the limit but holds only 16, so the limit has to be applied to
        // the announced length.
        using var server = new TinyServer(_ => new TinyAnswer(200, new byte[16], "application/octet-stream", ClaimedLength: BoardApi.MaxRecordBytes + 1L));
        using var api = new BoardApi(server.Address, new RecordingLog(), ShortTimeout);

        var got = await api.RecordAsync("run1", CancellationToken.None);

        Assert.Equal(ApiOutcome.Malformed, got.Outcome);
    }

    [Fact]
    public async Task A_rate_limit_says_how_long_to_wait_within_reason()
    {
        using var server = new TinyServer(_ => new TinyAnswer(429, Encoding.UTF8.GetBytes("{\"error\":\"slow down\"}"),
            Headers: new Dictionary<string, string> { ["Retry-After"] = "999999" }));
        using var api = new BoardApi(server.Address, new RecordingLog(), ShortTimeout);

        var got = await api.SubmitRunAsync(new RegisteredPlayer("p1", "k"), [1, 2, 3], CancellationToken.None);

        Assert.Equal(ApiOutcome.Refused, got.Outcome);
        Assert.Equal(429, got.Status);
        // The 999999 seconds asked for are more than eleven days; the wait handed back is cut to
        // ten minutes.
        Assert.Equal(TimeSpan.FromMinutes(10), got.RetryAfter);
    }
}

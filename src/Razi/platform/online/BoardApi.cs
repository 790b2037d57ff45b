/*
 * Builds requests to the board server and turns each reply into an ApiAnswer, so that ordinary
 * network and format failures come back as outcomes. The public request methods check the ids they
 * put into a path, then go through SendAsync, which sets the deadline, reads the capped body,
 * sorts the status code into an outcome and hands 2xx bytes to a reader. The JSON readers run
 * inside ReadJson and lean on Text and Count, which report a missing or mistyped field without
 * throwing. The shared state is one HttpClient, set up in the constructor and released by Dispose,
 * so requests have to end before disposal. Cancellation by the caller still surfaces as an
 * exception.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Razi.Platform;

/// <summary>
/// The board server's HTTP API as the game uses it. Every answer is untrusted: read up to a cap,
/// within a few seconds whatever the server does, and checked field by field; what breaks the
/// shape or its bounds is refused as a whole, and only a line of it reaches the log.
/// </summary>
public sealed partial class BoardApi : IDisposable
{
    /// <summary>
    /// Cap on every reply that is parsed as JSON, error replies included. A body of exactly this
    /// size is still accepted.
    /// </summary>
    public const int MaxJsonBytes = 256 * 1024;
    /// <summary>
    /// Run records are raw bytes rather than JSON, so they get a larger cap of their own.
    /// </summary>
    public const int MaxRecordBytes = 4 * 1024 * 1024;
    /// <summary>
    /// Bounds both the limit asked for in BoardAsync and the number kept per list in Entries,
    /// because the server may send more than was requested.
    /// </summary>
    public const int MaxEntries = 100;
    public const int MaxAchievements = 64;
    const int MaxKeyLength = 512;
    const long MaxScore = 1_000_000_000_000;
    /// <summary>
    /// Well below int.MaxValue, so a value that Count accepted against this bound can be cast from
    /// long to int without overflow.
    /// </summary>
    const int MaxCount = 10_000_000;
    /// <summary>
    /// Upper end of the clamp in RetryAfterOf. The worker waits for as long as that value says, so
    /// without a bound one reply could stall the outbox for as long as the server liked.
    /// </summary>
    static readonly TimeSpan MaxRetryAfter = TimeSpan.FromMinutes(10);

    readonly HttpClient http;
    readonly Uri root;
    readonly ILog log;

    /// <param name="root">a checked address (<see cref="ServerAddress"/>), ending in a slash.</param>
    /// <param name="handler">for tests; the usual network handler otherwise.</param>
    public BoardApi(Uri root, ILog log, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        this.root = root;
        this.log = log;
        // Has to be set before the handler is built, because ConnectTimeout below reads this
        // property.
        Timeout = timeout ?? TimeSpan.FromSeconds(4);
        // With redirects off, a 3xx reply reaches SendAsync as an ordinary status and ends as
        // Refused. The header limit is in kilobytes, and the connection lifetime makes a long
        // session reconnect now and then, which picks up changed DNS records.
        http = new HttpClient(handler ?? new SocketsHttpHandler
        {
            ConnectTimeout = Timeout,
            // A redirect could lead the key to plain http elsewhere.
            AllowAutoRedirect = false,
            MaxResponseHeadersLength = 64,
            UseCookies = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        })
        {
            // Each request has its own deadline below, body included.
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
        http.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Razi", "1"));
    }

    /// <summary>How long one request may take, from sending to the last byte of its answer.</summary>
    public TimeSpan Timeout { get; }

    public Uri Root => root;

    /// <summary>
    /// HttpClient owns its handler here, so a handler passed to the constructor is disposed along
    /// with it.
    /// </summary>
    public void Dispose() => http.Dispose();

    /// <summary>Ids the server hands out; they go into paths, so nothing else passes.</summary>
    public static bool IsId(string? text) => text is not null && IdPattern().IsMatch(text);

    /// <summary>A key goes back in a header: printable ASCII only, and not too long.</summary>
    public static bool IsKey(string? text) => text is { Length: > 0 and <= MaxKeyLength } && !text.Any(c => c is <= ' ' or > '~');

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex IdPattern();

    public Task<ApiAnswer<RegisteredPlayer>> RegisterAsync(string name, CancellationToken cancel)
    {
        // Going through the serializer escapes quotes and control characters in the name, which
        // pasting it into a JSON string would not.
        var body = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["name"] = name });
        return SendAsync(HttpMethod.Post, "api/players", Json(body), null, MaxJsonBytes, ReadPlayer, cancel);
    }

    public Task<ApiAnswer<RunAnswer>> SubmitRunAsync(RegisteredPlayer player, byte[] record, CancellationToken cancel)
    {
        var content = new ByteArrayContent(record);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        // The one request that carries the player's key; the others pass null and go out without
        // an Authorization header.
        return SendAsync(HttpMethod.Post, "api/runs", content, player.Key, MaxJsonBytes, ReadRun, cancel);
    }

    public Task<ApiAnswer<RunAnswer>> RunAsync(string runId, CancellationToken cancel) =>
        IsId(runId) ? SendAsync(HttpMethod.Get, $"api/runs/{runId}", null, null, MaxJsonBytes, ReadRun, cancel) : BadId<RunAnswer>(runId);

    public Task<ApiAnswer<BoardPage>> BoardAsync(string board, BoardPeriod period, string? around, int limit, CancellationToken cancel)
    {
        // Both values are placed in the address without escaping, so this check has to come before
        // the query is built.
        if (!IsId(board) || (around is not null && !IsId(around)))
            return BadId<BoardPage>(board);
        var query = new StringBuilder($"api/boards/{board}?period={(period == BoardPeriod.Week ? "week" : "all")}");
        // The limit is forced into 1 to 100 instead of being refused: 0 asks for 1 and 500 asks
        // for 100. The invariant culture keeps the digits independent of the machine's language.
        query.Append(CultureInfo.InvariantCulture, $"&limit={Math.Clamp(limit, 1, MaxEntries)}");
        if (around is not null)
            query.Append("&around=").Append(around);
        return SendAsync(HttpMethod.Get, query.ToString(), null, null, MaxJsonBytes, bytes => ReadBoard(bytes, board, period, around ?? ""), cancel);
    }

    /// <summary>
    /// The reader only rejects an empty body. The bytes are otherwise handed over as they came, so
    /// a caller has to check the record itself.
    /// </summary>
    public Task<ApiAnswer<byte[]>> RecordAsync(string runId, CancellationToken cancel) =>
        IsId(runId)
            ? SendAsync(HttpMethod.Get, $"api/runs/{runId}/record", null, null, MaxRecordBytes, bytes => (bytes.Length > 0 ? bytes : null, "the record is empty"), cancel)
            : BadId<byte[]>(runId);

    public Task<ApiAnswer<IReadOnlyList<AchievementState>>> AchievementsAsync(string playerId, CancellationToken cancel) =>
        IsId(playerId)
            ? SendAsync(HttpMethod.Get, $"api/players/{playerId}/achievements", null, null, MaxJsonBytes, ReadAchievements, cancel)
            : BadId<IReadOnlyList<AchievementState>>(playerId);

    /// <summary>
    /// Answers at once without sending anything, which is why the status is 0. The text is
    /// excerpted because it ends up in a log line.
    /// </summary>
    static Task<ApiAnswer<T>> BadId<T>(string id) =>
        Task.FromResult(new ApiAnswer<T>(ApiOutcome.Malformed, default, 0, $"\"{Printable.Excerpt(id)}\" is not an id"));

    static ByteArrayContent Json(byte[] body)
    {
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return content;
    }

    /// <summary>
    /// Maps one exchange to an outcome. The reader runs only for 2xx replies and signals failure
    /// with a null value plus a problem text, which becomes Malformed. A 204 with no body therefore
    /// fails in the JSON readers, since empty input is not JSON.
    /// </summary>
    async Task<ApiAnswer<T>> SendAsync<T>(HttpMethod method, string path, HttpContent? content, string? key, int maxBytes,
        Func<byte[], (T? value, string problem)> read, CancellationToken cancel)
    {
        // Linking lets either the caller or the deadline stop the request. The same token covers
        // the headers and the body, so a server that trickles bytes cannot stretch the time.
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(Timeout);
        using var request = new HttpRequestMessage(method, new Uri(root, path)) { Content = content };
        if (key is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", key);
        int status = 0;
        try
        {
            // Returns once the headers are in. By default HttpClient would buffer the whole body
            // first, and the cap in ReadCappedAsync would come too late.
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            // Stored before the body is read, so a timeout or broken connection midway still
            // reports the status that had arrived.
            status = (int)response.StatusCode;
            // The body is read before the status is judged because error replies may carry a
            // reason. As a result an oversized error reply counts as Malformed, whatever its
            // status.
            var bytes = await ReadCappedAsync(response.Content, maxBytes, deadline.Token).ConfigureAwait(false);
            if (bytes is null)
                return new(ApiOutcome.Malformed, default, status, $"the answer is larger than {maxBytes} bytes");
            // The split from Refused matters to the caller: a run whose submission ends as
            // Unreachable stays in the outbox, while one refused with 400, for example, is
            // dropped.
            if (status >= 500)
                return new(ApiOutcome.Unreachable, default, status, $"server trouble {status}{ErrorOf(bytes)}");
            if (status is < 200 or > 299)
                return new(ApiOutcome.Refused, default, status, $"refused with {status}{ErrorOf(bytes)}", RetryAfterOf(response));
            var (value, problem) = read(bytes);
            return value is null
                ? new(ApiOutcome.Malformed, default, status, problem)
                : new(ApiOutcome.Ok, value, status, "");
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            // Reached only when the caller did not cancel, so the deadline was the cause. If the
            // caller did cancel, the filter lets the exception through, and the worker relies on
            // that to stop.
            return new(ApiOutcome.Unreachable, default, status, $"no answer within {Timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return new(ApiOutcome.Unreachable, default, status, $"cannot reach the server: {Printable.Excerpt(e.Message, 120)}");
        }
        catch (IOException e)
        {
            return new(ApiOutcome.Unreachable, default, status, $"the connection broke: {Printable.Excerpt(e.Message, 120)}");
        }
    }

    /// <summary>The body, or null past the cap; the length the server announces is not believed.</summary>
    static async Task<byte[]?> ReadCappedAsync(HttpContent content, int maxBytes, CancellationToken cancel)
    {
        // A shortcut that avoids downloading a body announced as too large. When no length is
        // given the comparison with null is false, and the loop below enforces the cap.
        if (content.Headers.ContentLength > maxBytes)
            return null;
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            // Tested before the write, so the buffer does not grow past the cap. An empty body
            // yields an empty array, which callers can tell from the null that means too large.
            if (buffer.Length + n > maxBytes)
                return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    static TimeSpan? RetryAfterOf(HttpResponseMessage response)
    {
        // Only the form given in seconds is used: 5 stays 5 seconds and 3600 becomes 10 minutes. A
        // header holding a date leaves Delta null, so the caller falls back to its own delay, such
        // as 30 seconds after a 429.
        if (response.Headers.RetryAfter?.Delta is { } delta)
            return delta < TimeSpan.Zero ? TimeSpan.Zero : delta > MaxRetryAfter ? MaxRetryAfter : delta;
        return null;
    }

    /// <summary>": reason" from an error answer, printable and short, or nothing.</summary>
    static string ErrorOf(byte[] bytes)
    {
        try
        {
            using var doc = Parse(bytes);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("error", out var e) && e.ValueKind == JsonValueKind.String
                ? $": {Printable.Excerpt(e.GetString()!, 120)}"
                : "";
        }
        catch (JsonException)
        {
            // An HTML error page or an empty body is normal for a failing server, so the reason
            // then consists of the status alone.
            return "";
        }
    }

    /// <summary>
    /// Nesting deeper than 8 levels throws JsonException, which callers handle like any other
    /// invalid JSON.
    /// </summary>
    static JsonDocument Parse(byte[] bytes) => JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });

    /// <summary>
    /// Runs a reader over the root object and turns parse failures into a problem text. The
    /// document is disposed on return, so a reader must copy out strings and numbers and must not
    /// keep a JsonElement. The class constraint lets null stand for failure.
    /// </summary>
    static (T? value, string problem) ReadJson<T>(byte[] bytes, Func<JsonElement, (T? value, string problem)> read) where T : class
    {
        try
        {
            using var doc = Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return (null, "the answer is not a JSON object");
            return read(doc.RootElement);
        }
        catch (JsonException e)
        {
            return (null, $"the answer is not valid JSON: {Printable.Excerpt(e.Message, 120)}");
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException)
        {
            // GetString, for instance, throws InvalidOperationException when a string holds text
            // that is not valid Unicode, even though the document itself parsed.
            return (null, $"the answer cannot be read: {Printable.Excerpt(e.Message, 120)}");
        }
    }

    static (RegisteredPlayer?, string) ReadPlayer(byte[] bytes) => ReadJson(bytes, root =>
    {
        var id = Text(root, "id");
        var key = Text(root, "key");
        if (!IsId(id))
            return (null, "the answer has no usable player id");
        if (!IsKey(key))
            return (null, "the answer has no usable player key");
        return (new RegisteredPlayer(id!, key!), "");
    });

    static (RunAnswer?, string) ReadRun(byte[] bytes) => ReadJson(bytes, root =>
    {
        var runId = Text(root, "runId");
        if (!IsId(runId))
            return (null, "the answer has no usable run id");
        var status = Text(root, "status");
        // A run that is pending or refused has no result to show yet, so its numbers are zero and
        // any the server sent are ignored.
        if (status == RunAnswer.Pending || status == RunAnswer.Refused)
            return (new RunAnswer(runId!, status, 0, 0, 0, false, 0), "");
        // A missing status is taken as the verified status, and the score fields are then
        // required. An unknown word is refused instead of guessed at.
        if (status is not (null or RunAnswer.VerifiedStatus))
            return (null, $"the run's status \"{Printable.Excerpt(status)}\" is unknown");
        if (!Count(root, "score", MaxScore, out var score) || !Count(root, "seconds", MaxCount, out var seconds)
            || !Count(root, "stars", MaxCount, out var stars))
            return (null, "the run's score, seconds or stars are missing or out of range");
        Count(root, "claimedScore", MaxScore, out var claimed);
        // Only a JSON true counts; a missing field, the text "true" or the number 1 gives false.
        // This flag is separate from the status, and when it is false the log also shows the
        // claimed score.
        bool verified = root.TryGetProperty("verified", out var v) && v.ValueKind == JsonValueKind.True;
        return (new RunAnswer(runId!, RunAnswer.VerifiedStatus, score, (int)seconds, (int)stars, verified, claimed), "");
    });

    (BoardPage?, string) ReadBoard(byte[] bytes, string board, BoardPeriod period, string around) => ReadJson(bytes, root =>
    {
        // A reply that names no board is accepted, but one naming a different board is refused,
        // since its entries would be stored under the wrong board.
        if (Text(root, "board") is { } named && named != board)
            return (null, $"asked for board {board}, the answer is for \"{Printable.Excerpt(named)}\"");
        if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array)
            return (null, "the answer has no entries");
        int dropped = 0, cut = 0;
        // The entries list is required and the one around a player is optional. Both add to the
        // same two counters, so the log line covers them together. Bad entries do not fail the
        // page: if none is readable, the result is still Ok with an empty list.
        var top = Entries(entries, ref dropped, ref cut);
        var near = root.TryGetProperty("around", out var a) && a.ValueKind == JsonValueKind.Array
            ? Entries(a, ref dropped, ref cut)
            : Array.Empty<LeaderboardEntry>();
        if (dropped > 0 || cut > 0)
            log.Line($"board {board}: {dropped} unreadable entries dropped, {cut} past the first {MaxEntries} left out");
        return (new BoardPage(board, period, top, near, around), "");
    });

    /// <summary>The first <see cref="MaxEntries"/> readable entries in rank order; unreadable ones are counted and left out.</summary>
    static LeaderboardEntry[] Entries(JsonElement array, ref int dropped, ref int cut)
    {
        var list = new List<LeaderboardEntry>();
        foreach (var e in array.EnumerateArray())
        {
            // Once the list is full, the rest are counted without being examined. Of 103 entries
            // with the second unreadable, 100 are kept, 1 is dropped and 2 are cut.
            if (list.Count >= MaxEntries)
            {
                cut++;
                continue;
            }
            if (TryEntry(e, out var entry))
                list.Add(entry);
            else
                dropped++;
        }
        // Sorting comes after the cap, so what is kept depends on the order the server sent, not
        // on rank. Entries with equal ranks may end up in either order, as List.Sort is not
        // stable.
        list.Sort((x, y) => x.Rank.CompareTo(y.Rank));
        return list.ToArray();
    }

    static bool TryEntry(JsonElement e, out LeaderboardEntry entry)
    {
        entry = default;
        // Rank, score and both ids are required. Count accepts 0, so the rank needs its own lower
        // bound of 1.
        if (e.ValueKind != JsonValueKind.Object
            || !Count(e, "rank", MaxCount, out var rank) || rank < 1
            || !Count(e, "score", MaxScore, out var score)
            || !IsId(Text(e, "playerId")) || !IsId(Text(e, "runId")))
            return false;
        Count(e, "seconds", MaxCount, out var seconds);
        Count(e, "stars", MaxCount, out var stars);
        // A time without a zone is read as UTC and one with an offset is converted, so 02:00+02:00
        // becomes 00:00 UTC. A missing or unreadable date leaves the default value and does not
        // cost the entry its place.
        var date = Text(e, "date") is { } d && DateTime.TryParse(d, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at) ? at : default;
        // Another player's name is shown as text, cleaned and short; one with nothing printable left gets a mark.
        var name = LocalGameServices.ProfileName(Text(e, "name"), PlayerProfile.MaxNameLength, fallback: "?");
        bool verified = e.TryGetProperty("verified", out var v) && v.ValueKind == JsonValueKind.True;
        entry = new LeaderboardEntry((int)rank, name, score, "", date, Text(e, "playerId")!, Text(e, "runId")!, (int)seconds, (int)stars, verified);
        return true;
    }

    static (IReadOnlyList<AchievementState>?, string) ReadAchievements(byte[] bytes) => ReadJson(bytes, root =>
    {
        if (!root.TryGetProperty("achievements", out var list) || list.ValueKind != JsonValueKind.Array)
            return ((IReadOnlyList<AchievementState>?)null, "the answer has no achievements");
        var states = new List<AchievementState>();
        foreach (var a in list.EnumerateArray())
        {
            // The cap counts kept achievements, not array elements, so skipped ones do not use up
            // room.
            if (states.Count >= MaxAchievements)
                break;
            // An item without a usable id is skipped silently and the others are kept. The id is
            // checked for length only, as it is compared with the game's own ids and does not go
            // into a path here.
            if (a.ValueKind != JsonValueKind.Object || Text(a, "id") is not { Length: > 0 and <= 64 } id)
                continue;
            bool unlocked = a.TryGetProperty("unlocked", out var u) && u.ValueKind == JsonValueKind.True;
            DateTime? at = null;
            // A null date means locked, so an unlocked achievement whose date is missing or
            // unreadable gets the Unix epoch; null would turn it back into a locked one.
            if (unlocked)
                at = Text(a, "date") is { } d && DateTime.TryParse(d, CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var day) ? day : DateTime.UnixEpoch;
            states.Add(new AchievementState(id, at));
        }
        return (states, "");
    });

    /// <summary>
    /// Null covers both a missing field and one that is not a string. The element must be an
    /// object, as TryGetProperty throws on other kinds, so callers check that first.
    /// </summary>
    static string? Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// True only for a whole number from 0 to max, both ends included. A missing field, a number
    /// written as text, 12.5 and -1 all give false.
    /// </summary>
    static bool Count(JsonElement e, string name, long max, out long value)
    {
        value = 0;
        return e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out value) && value >= 0 && value <= max;
    }
}

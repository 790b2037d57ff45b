/*
 * Serves registration, run upload, run status, boards, achievements and stored records from
 * memory, so the online client can be tested over real requests. TinyServer passes each request to
 * Answer, which matches method and path from top to bottom and ends in a 404. A player registers
 * first and gets a key; uploads need that key, while the reading paths ask for none. The runs and
 * the count of status questions are touched under one lock, and tests steer the answers through
 * the public fields.
 */
using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using Razi.Platform;

namespace Razi.Tests.Online;

/// <summary>
/// A stand-in board server that answers as the API is agreed, for the client's own paths; it
/// takes any bytes as a record and scores it by its length. Down answers 503 to everything.
/// </summary>
sealed class ContractServer : IDisposable
{
    readonly TinyServer http;
    /// <summary>
    /// Maps each key given out to its player's id, so an upload can be credited from its bearer key
    /// alone.
    /// </summary>
    readonly ConcurrentDictionary<string, string> keys = new();
    readonly List<(string runId, string player, byte[] record)> runs = new();
    readonly object gate = new();

    public ContractServer() => http = new TinyServer(Answer);

    public Uri Address => http.Address;
    /// <summary>
    /// Volatile, so that a change made by the test's thread is seen by a thread that is answering.
    /// </summary>
    public volatile bool Down;
    /// <summary>
    /// Called after the key is accepted and before the record is stored: a non-null answer is sent
    /// as it is and the run is not taken, while null lets the upload go on.
    /// </summary>
    public Func<byte[], TinyAnswer?>? OnRun;
    public string[] Unlocked = [];
    /// <summary>What the server derives from a record; a real server replays it.</summary>
    public Func<byte[], long> ScoreOf = record => record.Length * 10;
    /// <summary>How many times a new run is answered "pending" before the server knows its score.</summary>
    public int PendingAnswers;
    /// <summary>
    /// Counts status questions for all runs together. With PendingAnswers at 2, the first two
    /// questions get "pending" and the third gets a result, whichever run they ask about.
    /// </summary>
    int asked;

    /// <summary>Every record the server took, in the order it took them.</summary>
    public List<byte[]> Taken
    {
        get
        {
            lock (gate)
                return runs.Select(r => r.record).ToList();
        }
    }

    public int Registrations => keys.Count;

    public IReadOnlyList<TinyRequest> Requests => http.Requests;

    TinyAnswer Answer(TinyRequest request)
    {
        if (Down)
            return TinyAnswer.Json(503, "{\"error\":\"down for maintenance\"}");
        // The query is cut off, so a board asked for with parameters still matches its path.
        var path = request.Path.Split('?')[0];
        if (request.Method == "POST" && path == "/api/players")
        {
            var id = $"p{keys.Count + 1}";
            var key = Guid.NewGuid().ToString("N");
            keys[key] = id;
            return TinyAnswer.Json(201, $"{{\"id\":\"{id}\",\"key\":\"{key}\"}}");
        }
        if (request.Method == "POST" && path == "/api/runs")
        {
            var auth = request.Header("authorization") ?? "";
            // "Bearer " is seven characters long, so the key is what follows from index 7.
            if (!auth.StartsWith("Bearer ") || !keys.TryGetValue(auth[7..], out var player))
                return TinyAnswer.Json(401, "{\"error\":\"unknown key\"}");
            if (OnRun?.Invoke(request.Body) is { } special)
                return special;
            lock (gate)
            {
                // Runs are told apart by their bytes: sending the same record again finds the
                // first run, keeps its id and player, and answers 200 where a new run gets 201.
                int at = runs.FindIndex(r => r.record.AsSpan().SequenceEqual(request.Body));
                if (at < 0)
                    runs.Add(($"r{runs.Count + 1}", player, request.Body));
                var (runId, _, record) = runs[at < 0 ? ^1 : at];
                long score = ScoreOf(record);
                // The run is already stored at this point, so a pending upload still appears in
                // Taken and on the boards.
                if (PendingAnswers > 0)
                    return TinyAnswer.Json(202, $"{{\"runId\":\"{runId}\",\"status\":\"pending\"}}");
                return TinyAnswer.Json(at < 0 ? 201 : 200,
                    $"{{\"runId\":\"{runId}\",\"score\":{score},\"seconds\":{record.Length},\"stars\":0,\"verified\":true,\"claimedScore\":{score}}}");
            }
        }
        if (request.Method == "GET" && path.StartsWith("/api/boards/"))
        {
            lock (gate)
            {
                // Ranks follow the order of arrival, not the score, and every board lists all the
                // runs.
                var entries = runs.Select((r, i) => new { rank = i + 1, playerId = r.player, name = "Ayu", score = ScoreOf(r.record), seconds = r.record.Length, stars = 0, date = "2026-12-25T10:00:00Z", runId = r.runId, verified = true });
                return TinyAnswer.Json(200, JsonSerializer.Serialize(new { board = path["/api/boards/".Length..], period = "all", entries, around = Array.Empty<object>() }));
            }
        }
        if (request.Method == "GET" && path.StartsWith("/api/players/") && path.EndsWith("/achievements"))
            return TinyAnswer.Json(200, JsonSerializer.Serialize(new { achievements = Unlocked.Select(id => new { id, unlocked = true, date = "2026-12-25T10:00:00Z" }) }));
        if (request.Method == "GET" && path.StartsWith("/api/runs/") && !path.EndsWith("/record"))
            lock (gate)
            {
                var run = runs.First(r => path == $"/api/runs/{r.runId}");
                return ++asked <= PendingAnswers
                    ? TinyAnswer.Json(200, $"{{\"runId\":\"{run.runId}\",\"status\":\"pending\"}}")
                    : TinyAnswer.Json(200, $"{{\"runId\":\"{run.runId}\",\"status\":\"verified\",\"score\":{run.record.Length * 10},\"seconds\":{run.record.Length},\"stars\":0,\"verified\":true,\"claimedScore\":{run.record.Length * 10}}}");
            }
        if (request.Method == "GET" && path.StartsWith("/api/runs/") && path.EndsWith("/record"))
            lock (gate)
                return runs.FirstOrDefault(r => path == $"/api/runs/{r.runId}/record") is { record: not null } run
                    ? TinyAnswer.Bytes(run.record)
                    : TinyAnswer.Json(404, "{\"error\":\"no such run\"}");
        return TinyAnswer.Json(404, "{\"error\":\"not here\"}");
    }

    public void Dispose() => http.Dispose();
}

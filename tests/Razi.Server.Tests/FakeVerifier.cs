/*
 * Lets server tests choose a verifier's answer by writing it into the record. Record serialises
 * the wished result, and Check reads it back, trying refuse, fail and slow in that order before it
 * scores the run.
 */
using System.Text;
using System.Text.Json;

namespace Razi.Server.Tests;

/// <summary>Stands in for the game's verifier: a record is JSON saying what its replay yields.</summary>
public sealed class FakeVerifier : IRunVerifier
{
    /// <summary>
    /// claimed defaults to the true score, so passing another number makes a mismatch. The fresh
    /// nonce makes records with equal arguments differ in their bytes.
    /// </summary>
    public static byte[] Record(int stage, int difficulty, int seconds, int stars, int? claimed = null, string[]? achievements = null,
        string? refuse = null, bool slow = false, bool fail = false) =>
        Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new
        {
            stage, difficulty, seconds, stars, claimed = claimed ?? stage * (seconds + stars), achievements = achievements ?? [],
            refuse, slow, fail, nonce = Guid.NewGuid(),
        }));

    public RunCheck Check(byte[] record, CancellationToken cancel)
    {
        JsonElement json;
        try { json = JsonDocument.Parse(record).RootElement; }
        catch (JsonException) { return RunCheck.Refused("not a run record"); }
        if (json.GetProperty("refuse").GetString() is { } reason)
            return RunCheck.Refused(reason);
        if (json.GetProperty("fail").GetBoolean())
            throw new InvalidOperationException("verifier bug");
        // Keeps a thread busy until the token is cancelled; with a token that never is, it does
        // not return.
        if (json.GetProperty("slow").GetBoolean())
        {
            while (!cancel.IsCancellationRequested)
                Thread.SpinWait(1000);
            return RunCheck.Refused("cancelled");
        }
        int stage = json.GetProperty("stage").GetInt32(), seconds = json.GetProperty("seconds").GetInt32(), stars = json.GetProperty("stars").GetInt32();
        // The score is worked out anew, so stage 2 with 30 seconds and 5 stars gives 70 whatever
        // was claimed.
        int score = stage * (seconds + stars), claimed = json.GetProperty("claimed").GetInt32();
        var achievements = json.GetProperty("achievements").EnumerateArray().Select(a => a.GetString()!).ToArray();
        return new RunCheck(null, stage, json.GetProperty("difficulty").GetInt32(), score, seconds, stars, seconds * 60, claimed, claimed == score, achievements);
    }
}

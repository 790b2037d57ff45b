/*
 * Replays a recorded run through RunVerifier and reports how the derived result compares with the
 * claimed one. Run reads the bytes, verifies them, writes the state hashes if asked, and only then
 * prints the line that Line builds. Standard output gets that line only for a readable record;
 * failures go to standard error with exit code 2.
 */
using System.Globalization;
using System.Text.Json;
using Razi.Content;
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>
/// `--headless --verify FILE`: replays a record at full speed and prints one JSON line of what
/// it derived beside what it claimed. Exit 0 when they agree, 1 when they do not, 2 when the
/// record cannot be read or replayed, with the reason on standard error.
/// </summary>
public static class VerifyCommand
{
    public const int Matches = 0;
    public const int Mismatch = 1;
    public const int Unreadable = 2;

    public static int Run(string path, string? hashesPath, TextWriter stdout, TextWriter stderr)
    {
        if (RecordFile.Read(path, stderr) is not { } bytes)
            return Unreadable;
        var hashes = hashesPath is null ? null : new List<ulong>();
        // Hashes are collected only when a file was named for them; otherwise the verifier gets no
        // callback.
        var outcome = RunVerifier.Verify(bytes, VerifyLimits.Default, hashes is null ? null : hashes.Add);
        // Comes before the readability check, so a record that fails partway still leaves the
        // hashes gathered so far, while a failed write returns 2 without printing a verdict.
        if (hashes is not null && !StateHashes.TryWrite(hashesPath!, hashes, stderr))
            return Unreadable;
        if (!outcome.Readable)
        {
            stderr.WriteLine($"razi: the record {Printable.Excerpt(path)} cannot be verified: {outcome.Reason}");
            return Unreadable;
        }
        stdout.WriteLine(Line(outcome));
        return outcome.Matches ? Matches : Mismatch;
    }

    public static string Line(VerifyOutcome o)
    {
        using var text = new MemoryStream();
        // The writer buffers, so this block must close and flush it before the stream's bytes are
        // taken below.
        using (var w = new Utf8JsonWriter(text))
        {
            w.WriteStartObject();
            // Derived figures sit at the top level and the claimed ones repeat the same names
            // inside "claimed".
            Result(w, o.Derived);
            w.WriteString("hash", o.Hash);
            w.WritePropertyName("claimed");
            w.WriteStartObject();
            Result(w, o.Claimed);
            w.WriteEndObject();
            w.WriteBoolean("matches", o.Matches);
            if (o.Header is { } h)
            {
                w.WriteNumber("stage", h.Stage);
                // Only 1 reads as hard; any other value reads as easy.
                w.WriteString("difficulty", h.Difficulty == 1 ? "hard" : "easy");
                w.WriteString("version", h.GameVersion);
            }
            w.WriteStartArray("achievements");
            foreach (var id in o.Achievements)
                w.WriteStringValue(id);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(text.ToArray());
    }

    static void Result(Utf8JsonWriter w, RunResult r)
    {
        w.WriteNumber("score", r.Score);
        w.WriteNumber("seconds", r.Seconds);
        w.WriteNumber("stars", r.Stars);
        w.WriteNumber("continues", r.Continues);
        w.WriteNumber("frames", r.Frames);
    }
}

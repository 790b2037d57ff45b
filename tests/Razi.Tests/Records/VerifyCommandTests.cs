/*
 * Starts the desktop program as a process of its own with --headless --verify and checks its exit
 * code and output. Each row of Files turns one freshly recorded run into the bytes of a file, or
 * into null for no file. The test writes them, runs the program, and expects either a single error
 * line or one line of JSON, whose figures it compares with the run still in memory.
 */
using System.Text.Json;
using Razi.Platform;
using Razi.Tests.Desktop;

namespace Razi.Tests.Records;

/// <summary>`--headless --verify FILE`: one JSON line, exit 0 when the record's claim holds, 1 when not, 2 when it cannot be read.</summary>
public class VerifyCommandTests
{
    /// <summary>
    /// The rows hold functions because the run is recorded only inside the test. The second row
    /// raises Stars in the claim and leaves the steps alone, so the replay contradicts it; the
    /// third cuts off the last 9 bytes.
    /// </summary>
    public static TheoryData<string, Func<RunRecord, byte[]?>, int> Files() => new()
    {
        { "an honest record", r => RunRecordFormat.Write(r), 0 },
        { "a record that claims more stars", r => RunRecordFormat.Write(new RunRecord(r.Header with { Claimed = r.Header.Claimed with { Stars = 40 } }, r.StepCount, r.Steps)), 1 },
        { "a damaged record", r => RunRecordFormat.Write(r)[..^9], 2 },
        { "no file", _ => null, 2 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public async Task The_exit_code_says_whether_the_record_holds(string what, Func<RunRecord, byte[]?> make, int exit)
    {
        var run = new RecordedGame().Play(RecordedGame.FartOutScript(5, 1)).Leave();
        var file = Path.Combine(Path.GetTempPath(), $"razi-verify-{Guid.NewGuid():N}.rzr");
        try
        {
            // For null nothing is written, so the program is given a path where no file exists.
            if (make(run) is { } bytes)
                File.WriteAllBytes(file, bytes);
            var result = await DesktopRun.Start(false, null, "--headless", "--verify", file);
            Assert.True(exit == result.ExitCode, $"{what}: {result}");
            // An unreadable record leaves standard output empty, so a caller never finds JSON
            // there; the reason is one line among the errors.
            if (exit == 2)
            {
                Assert.Equal("", result.Output);
                Assert.Single(result.Errors.Trim().Split('\n'));
                return;
            }
            var line = Assert.Single(result.Output.Trim().Split('\n'));
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            var claimed = run.Header.Claimed;
            // The figures at the top level come from the replay, so they equal the honest run's
            // even in the row with the raised claim. There only the nested claimed object shows 40
            // stars.
            Assert.Equal(exit == 0, root.GetProperty("matches").GetBoolean());
            Assert.Equal(claimed.Score, root.GetProperty("score").GetInt32());
            Assert.Equal(claimed.Seconds, root.GetProperty("seconds").GetInt32());
            Assert.Equal(claimed.Stars, root.GetProperty("stars").GetInt32());
            Assert.Equal(claimed.Frames, root.GetProperty("frames").GetInt32());
            Assert.Equal(16, root.GetProperty("hash").GetString()!.Length);
            Assert.Equal(exit == 0 ? claimed.Stars : 40, root.GetProperty("claimed").GetProperty("stars").GetInt32());
            Assert.Equal(5, root.GetProperty("stage").GetInt32());
            Assert.Equal("hard", root.GetProperty("difficulty").GetString());
        }
        finally
        {
            // This runs after the early return as well, and File.Delete does nothing when the file
            // was never written.
            File.Delete(file);
        }
    }
}

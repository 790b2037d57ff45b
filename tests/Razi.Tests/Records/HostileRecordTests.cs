using System.Buffers.Binary;
using Razi.Content;
using Razi.Platform;

namespace Razi.Tests.Records;

/// <summary>Records from outside are refused with a reason and a kind, in bounded time and memory, and never throw.</summary>
public class HostileRecordTests
{
    static readonly Lazy<RunRecord> honest = new(() => new RecordedGame().Play(RecordedGame.FartOutScript(2, 1)).Leave());

    static byte[] Honest => RunRecordFormat.Write(honest.Value);

    static byte[] With(Func<RunHeader, RunHeader> header) =>
        RunRecordFormat.Write(new RunRecord(header(honest.Value.Header), honest.Value.StepCount, honest.Value.Steps));

    static byte[] Steps(int count, params byte[] steps) =>
        RunRecordFormat.Write(new RunRecord(honest.Value.Header with { Claimed = honest.Value.Header.Claimed with { Frames = count } }, count, steps));

    static byte[] Float(byte code, float value)
    {
        var b = new byte[5];
        b[0] = code;
        BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(1), value);
        return b;
    }

    static byte[] Resealed(byte[] bytes, Action<byte[]> change)
    {
        var copy = bytes.ToArray();
        change(copy);
        BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(copy.Length - 4), Crc32.Of(copy.AsSpan(0, copy.Length - 4)));
        return copy;
    }

    public static TheoryData<string, Func<byte[]>, RecordRefusal> Records() => new()
    {
        { "nothing at all", () => [], RecordRefusal.Unreadable },
        { "not a record", () => "hello, I am a run"u8.ToArray(), RecordRefusal.Unreadable },
        { "cut inside the magic", () => Honest[..3], RecordRefusal.Unreadable },
        { "cut inside the header", () => Honest[..40], RecordRefusal.Unreadable },
        { "cut inside the steps", () => Honest[..(Honest.Length / 2 + 150)], RecordRefusal.Unreadable },
        { "cut before the checksum", () => Honest[..^1], RecordRefusal.Unreadable },
        { "one bit flipped", () => Flip(Honest, 60), RecordRefusal.Unreadable },
        { "a newer format", () => Resealed(Honest, b => b[4] = 2), RecordRefusal.NewerFormat },
        { "format 0", () => Resealed(Honest, b => b[4] = 0), RecordRefusal.Unreadable },
        { "huge", () => new byte[RunRecordFormat.MaxBytes + 1], RecordRefusal.TooLarge },
        { "rules this build does not have", () => With(h => h with { RulesVersion = GameBuild.RulesVersion + 1 }), RecordRefusal.UnsupportedBuild },
        { "claims a billion frames", () => With(h => h with { Claimed = h.Claimed with { Frames = 1_000_000_000 } }), RecordRefusal.TooLong },
        { "states a billion steps", () => RunRecordFormat.Write(new RunRecord(honest.Value.Header, 1_000_000_000, honest.Value.Steps)), RecordRefusal.TooLong },
        { "a stage the game has not", () => With(h => h with { Stage = 9 }), RecordRefusal.OutOfRange },
        { "a difficulty the game has not", () => With(h => h with { Difficulty = 7 }), RecordRefusal.OutOfRange },
        { "a clock at the end of time", () => With(h => h with { StartFrame = long.MaxValue }), RecordRefusal.OutOfRange },
        { "a record of the menu", () => With(h => h with { Scene = "MainMenu" }), RecordRefusal.Unreadable },
        { "too many stored values", () => With(h => h with { Stored = Enumerable.Range(0, 600).Select(i => new KeyValuePair<string, int>($"k{i}", i)).ToArray() }), RecordRefusal.Unreadable },
        { "a tilt of NaN", () => Steps(2, [.. Float(StepCodes.Tilt, float.NaN), StepCodes.Idle]), RecordRefusal.OutOfRange },
        { "a tilt of 5 g", () => Steps(2, [.. Float(StepCodes.Tilt, 5f), StepCodes.Idle]), RecordRefusal.OutOfRange },
        { "a press at infinity", () => Steps(1, [StepCodes.Pointer, .. BitConverter.GetBytes(float.PositiveInfinity), .. BitConverter.GetBytes(0f)]), RecordRefusal.OutOfRange },
        { "a press of a button that is not there", () => Steps(2, [StepCodes.Idle, StepCodes.Forced, 9, .. "Nowhere:0"u8]), RecordRefusal.OutOfRange },
        { "a step code no game writes", () => Steps(1, 0x00), RecordRefusal.Unreadable },
        { "a step cut short", () => Steps(1, StepCodes.Tilt, 0, 0), RecordRefusal.Unreadable },
        { "fewer steps than it says", () => Steps(500, StepCodes.Idle | 9), RecordRefusal.Unreadable },
        { "bytes after the last step", () => Steps(1, StepCodes.Back, StepCodes.Back), RecordRefusal.Unreadable },
    };

    static byte[] Flip(byte[] bytes, int at)
    {
        var copy = bytes.ToArray();
        copy[at] ^= 0x10;
        return copy;
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void A_hostile_record_is_refused_with_a_reason(string what, Func<byte[]> make, RecordRefusal expected)
    {
        var outcome = RunVerifier.Verify(make(), VerifyLimits.Default);
        Assert.False(outcome.Readable, what);
        Assert.False(outcome.Matches, what);
        Assert.True(expected == outcome.Refusal, $"{what}: {outcome.Refusal}, {outcome.Reason}");
        Assert.False(string.IsNullOrWhiteSpace(outcome.Reason), what);
        Assert.DoesNotContain('\n', outcome.Reason!);
        if (expected == RecordRefusal.TooLong)
            // Refused from the header, before a single step.
            Assert.Equal(0, outcome.Derived.Frames);
    }

    [Fact]
    public void A_header_that_lies_about_the_result_is_read_but_does_not_match()
    {
        var truth = RunVerifier.Verify(Honest, VerifyLimits.Default);
        Assert.True(truth.Matches, truth.Reason);
        Assert.True(truth.Derived.Score > 0);
        foreach (var lie in new Func<RunResult, RunResult>[] { c => c with { Score = c.Score + 100 }, c => c with { Stars = 9 }, c => c with { Continues = 1 }, c => c with { Seconds = 0 } })
        {
            var outcome = RunVerifier.Verify(With(h => h with { Claimed = lie(h.Claimed) }), VerifyLimits.Default);
            Assert.True(outcome.Readable, outcome.Reason);
            Assert.False(outcome.Matches);
            Assert.Equal(truth.Derived, outcome.Derived);
            Assert.Equal(truth.Hash, outcome.Hash);
        }
    }

    [Fact]
    public void The_callers_limits_and_time_hold()
    {
        var bytes = Honest;
        Assert.Equal(RecordRefusal.TooLarge, RunVerifier.Verify(bytes, new VerifyLimits { MaxBytes = bytes.Length - 1 }).Refusal);
        Assert.Equal(RecordRefusal.TooLong, RunVerifier.Verify(bytes, new VerifyLimits { MaxFrames = 100 }).Refusal);
        Assert.Equal(RecordRefusal.Cancelled, RunVerifier.Verify(bytes, VerifyLimits.Default, new CancellationToken(canceled: true)).Refusal);
    }
}

/*
 * Sends sequences of input steps through StepWriter and StepReader and checks that they come back
 * bit for bit. Runs supplies the sequences, and the theory writes one, reads the bytes back and
 * compares step by step. Each side uses a single InputState for the whole sequence, so a value
 * left over from an earlier step would show as a difference. A second test fills a writer past its
 * byte cap.
 */
using System.Numerics;
using Razi.Platform;

namespace Razi.Tests.Records;

/// <summary>What the recorder writes of a step is what the replay reads back, exactly, however the steps come.</summary>
public class StepCodecTests
{
    /// <summary>
    /// At counts only together with Pressed: a row that sets it without a press would fail, since
    /// the test reads the position back as zero then.
    /// </summary>
    public readonly record struct Step(float Tilt, bool Pressed, Vector2 At, bool Back, bool FocusLost, bool Unfocused, string? Forced, bool Confirm = false);

    static readonly Step Still = new(0f, false, Vector2.Zero, false, false, false, null);

    public static TheoryData<string, Step[]> Runs() => new()
    {
        { "nothing changes for longer than one idle byte holds", Enumerable.Repeat(Still, 300).ToArray() },
        { "a held key: the tilt changes every step, -0 and the smallest float included", Enumerable.Range(0, 50).Select(i => Still with { Tilt = i switch { 0 => -0f, 1 => float.Epsilon, _ => MathF.Sin(i) } }).ToArray() },
        { "a tilt held between changes", [Still with { Tilt = 0.5f }, .. Enumerable.Repeat(Still with { Tilt = 0.5f }, 200), Still with { Tilt = -1f }] },
        { "presses and the back key, each once", [Still, Still with { Pressed = true, At = new(-959.5f, 539.25f) }, Still, Still with { Back = true }, Still with { Back = true, Pressed = true, At = new(3, 4) }] },
        { "focus lost, away a while, back", [Still, Still with { FocusLost = true, Unfocused = true }, .. Enumerable.Repeat(Still with { Unfocused = true }, 140), Still, Still] },
        { "a confirm key, alone and with a press", [Still, Still with { Confirm = true }, Still, Still with { Confirm = true, Pressed = true, At = new(1, 2) }] },
        { "a button pressed directly, named by its path", [Still, Still with { Pressed = true, At = new(850, 445), Forced = "Canvas:0/3/1" }, Still with { Forced = "Ünïcode:2/0" }] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Steps_read_back_as_written(string what, Step[] steps)
    {
        // The capacity starts below what the 50 steps of changing tilt need, so the buffer has to
        // grow on the way.
        var writer = new StepWriter(capacity: 16);
        var input = new InputState();
        foreach (var s in steps)
        {
            (input.AccelerationX, input.PointerPressed, input.PointerPosition, input.BackPressed, input.FocusLost, input.Unfocused, input.ConfirmPressed) =
                (s.Tilt, s.Pressed, s.At, s.Back, s.FocusLost, s.Unfocused, s.Confirm);
            writer.Write(input, s.Forced);
        }
        // Steps counts steps and not bytes: the 300 still steps count as 300, however few bytes
        // they take.
        Assert.Equal(steps.Length, writer.Steps);
        var reader = new StepReader(writer.Written.ToArray());
        var read = new InputState();
        for (int i = 0; i < steps.Length; i++)
        {
            Assert.True(reader.Next(read, out var forced), $"{what}: step {i + 1}: {reader.Problem}");
            // Without a press the position may be left from an earlier one, so it is taken as zero
            // to match the rows.
            var got = new Step(read.AccelerationX, read.PointerPressed, read.PointerPressed ? read.PointerPosition : Vector2.Zero, read.BackPressed, read.FocusLost, read.Unfocused, forced, read.ConfirmPressed);
            // Record equality takes -0 and 0 for the same tilt, so the raw bits are compared too:
            // -0 has its sign bit set and 0 has none.
            Assert.True(steps[i] == got && BitConverter.SingleToInt32Bits(steps[i].Tilt) == BitConverter.SingleToInt32Bits(got.Tilt), $"{what}: step {i + 1}: wrote {steps[i]}, read {got}");
        }
        // Next returns false both at the end and on bad data; AtEnd with no Problem tells that
        // this was the end.
        Assert.False(reader.Next(read, out _));
        Assert.True(reader.AtEnd && reader.Problem is null, what);
    }

    [Fact]
    public void A_record_that_outgrows_its_cap_says_so_and_stays_within_it()
    {
        // The tilts run from 0 to 0.99 and change on 99 of the 100 steps, so even one byte for
        // each change would exceed 64. Writing on past the cap must set Overflowed and not throw.
        var writer = new StepWriter(capacity: 8, maxBytes: 64);
        var input = new InputState();
        for (int i = 0; i < 100; i++)
        {
            input.AccelerationX = i / 100f;
            writer.Write(input, null);
        }
        Assert.True(writer.Overflowed);
        Assert.True(writer.Written.Length <= 64);
    }
}

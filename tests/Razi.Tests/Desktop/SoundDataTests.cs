using Razi.Desktop;

namespace Razi.Tests.Desktop;

public class SoundDataTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    // Past full scale is clipped, never wrapped round to the other sign.
    [InlineData(1.7f, 32767)]
    [InlineData(-3f, -32768)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 0)]
    public void Float_samples_become_16_bit(float sample, short expected)
    {
        var output = new short[1];
        Pcm.ToInt16(new[] { sample }, output);
        Assert.Equal(expected, output[0]);
    }

    [Theory]
    // Clip of 5 samples (1..5), a chunk of 4, from a position: what the chunk holds and where it goes on.
    [InlineData(true, 0, "1 2 3 4", 4)]
    [InlineData(true, 3, "4 5 1 2", 7)]
    [InlineData(true, 7, "3 4 5 1", 11)]
    [InlineData(false, 0, "1 2 3 4", 4)]
    [InlineData(false, 3, "4 5 0 0", 7)]
    [InlineData(false, 9, "0 0 0 0", 13)]
    public void Streams_loop_round_or_end_in_silence(bool loop, long position, string expected, long next)
    {
        float[] clip = { 1, 2, 3, 4, 5 };
        var chunk = new float[4];
        long after = Pcm.Fill(clip, position, loop, chunk);
        Assert.Equal(expected, string.Join(' ', chunk));
        Assert.Equal(next % (loop ? 5 : long.MaxValue), after % (loop ? 5 : long.MaxValue));
    }

    [Fact]
    public void A_loop_shorter_than_the_chunk_repeats_within_it()
    {
        var chunk = new float[7];
        Pcm.Fill(new float[] { 1, 2 }, 1, loop: true, chunk);
        Assert.Equal("2 1 2 1 2 1 2", string.Join(' ', chunk));
    }
}

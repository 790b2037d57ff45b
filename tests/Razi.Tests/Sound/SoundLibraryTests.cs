/*
 * Checks the game's synthesised sounds by measuring their samples, without playing anything. The
 * Clips table drives the main theory: each row is built by name, then tested for repeatability,
 * length, loudness and clean ends or a clean loop seam. The same table, in row order, is also the
 * expected list of library names, so a clip added to one side alone fails. The remaining tests
 * cover lazy synthesis in AudioClip and use the Brightness helper to prove that the three fart
 * clips can be told apart by ear.
 */
using Razi.Content.Sound;
using Razi.Platform;

namespace Razi.Tests.Sound;

public class SoundLibraryTests
{
    private const int Rate = SoundLibrary.SampleRate;

    // Name, kind, shortest and longest plausible length in seconds, whether it loops.
    public static TheoryData<string, AudioKind, double, double, bool> Clips => new()
    {
        { "fart1", AudioKind.Effect, 0.5, 1.6, false },
        { "fart2", AudioKind.Effect, 0.5, 1.6, false },
        { "fart3", AudioKind.Effect, 0.5, 1.6, false },
        { "bubbleOpen", AudioKind.Effect, 0.1, 0.2, false },
        { "bubblePop", AudioKind.Effect, 0.05, 0.12, false },
        { "scoreCounting", AudioKind.Effect, 0.4, 0.6, true },
        { "star", AudioKind.Effect, 0.45, 0.75, false },
        { "stamp", AudioKind.Effect, 0.25, 0.45, false },
        { "tada", AudioKind.Effect, 1.0, 1.4, false },
        { "unlock", AudioKind.Effect, 0.7, 1.1, false },
        { "brakeSqueal", AudioKind.Effect, 0.6, 0.9, false },
        { "potholeThud", AudioKind.Effect, 0.3, 0.6, false },
        { "shove", AudioKind.Effect, 0.3, 0.5, false },
        { "waveSlap", AudioKind.Effect, 0.8, 1.3, false },
        { "cough", AudioKind.Effect, 0.4, 0.6, false },
        { "pencilDrop", AudioKind.Effect, 0.4, 0.6, false },
        { "go", AudioKind.Effect, 0.6, 0.8, false },
        { "strain1", AudioKind.Effect, 0.2, 0.26, false },
        { "strain2", AudioKind.Effect, 0.2, 0.26, false },
        { "strain3", AudioKind.Effect, 0.16, 0.22, false },
        { "strain4", AudioKind.Effect, 0.16, 0.22, false },
        { "refused", AudioKind.Effect, 0.3, 0.5, false },
        { "adJingle", AudioKind.Effect, 3.2, 4.0, false },
        { "adTick", AudioKind.Effect, 0.08, 0.16, false },
        { "bgmIntro", AudioKind.Music, 36, 44, true },
        { "bgmMenu", AudioKind.Music, 31, 38, true },
        { "bgmStageA", AudioKind.Music, 29, 35, true },
        { "bgmStageB", AudioKind.Music, 27, 33, true },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_is_sound_fit_to_play(string name, AudioKind kind, double shortest, double longest, bool loops)
    {
        AudioClip clip = SoundLibrary.Build(name);
        float[] s = clip.Samples;

        // Builds the clip a second time and compares sample by sample, so any noise in a recipe
        // has to come out the same on each run.
        Assert.Equal(s, SoundLibrary.Build(name).Samples); // the same on every launch
        Assert.Equal(name, clip.Name);
        Assert.Equal(kind, clip.Kind);
        Assert.Equal(Rate, clip.SampleRate);
        Assert.InRange(clip.Seconds, shortest, longest);
        // Has to be checked on its own: Max passes over NaN when other numbers are present, so a
        // broken sample could slip through the peak check below.
        Assert.True(s.All(float.IsFinite), "every sample must be a finite number");

        float peak = s.Max(MathF.Abs);
        // Root mean square in decibels against a full scale of 1.0; an RMS of 0.2 gives about -14
        // dB, the middle of the range allowed for music.
        double rmsDb = 20 * Math.Log10(Math.Sqrt(s.Average(x => (double)x * x)));
        if (kind == AudioKind.Effect)
        {
            Assert.InRange(peak, 0.85f, 0.95f);
        }
        else
        {
            // Music sits around -14 dBFS under the effects and never reaches their peak.
            Assert.InRange(peak, 0.5f, 0.9f);
            Assert.InRange(rmsDb, -16, -12);
        }

        if (loops)
        {
            // A click at the loop point is a jump from the last sample to the first far above this.
            Assert.True(MathF.Abs(s[^1] - s[0]) < 0.02f, $"seam jumps {s[^1]} -> {s[0]}");
        }
        else
        {
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, "a one-shot must start and end silent");
        }
    }

    [Fact]
    public void Names_are_exactly_the_tested_clips_with_effects_first()
    {
        // Order counts here as well as content: the rows must stay in the library's own order,
        // effects before music.
        string[] tested = Clips.Select(row => (string)row[0]).ToArray();
        Assert.Equal(tested, SoundLibrary.Names);
        Assert.Throws<ArgumentException>(() => SoundLibrary.Build("fart4"));
    }

    [Fact]
    public void A_recipe_clip_is_synthesised_once_and_only_when_its_samples_are_asked_for()
    {
        int made = 0;
        var clip = new AudioClip("tone", 8000, () =>
        {
            // Eight parallel readers may reach the recipe together, and a plain increment could
            // lose a count and hide a double synthesis.
            Interlocked.Increment(ref made);
            return new float[800];
        }, AudioKind.Effect);
        Assert.Equal(0, made);
        Parallel.For(0, 8, _ => Assert.Equal(800, clip.Samples.Length));
        // One run in spite of eight readers, and 800 samples at 8000 per second last 0.1 s.
        Assert.Equal((1, 0.1), (made, clip.Seconds));
    }

    [Fact]
    public void The_three_farts_are_clearly_different()
    {
        var farts = new[] { "fart1", "fart2", "fart3" }.Select(SoundLibrary.Build).ToArray();
        for (int a = 0; a < farts.Length; a++)
            for (int b = a + 1; b < farts.Length; b++)
            {
                double lengths = Math.Abs(farts[a].Seconds - farts[b].Seconds);
                double brightness = Brightness(farts[a].Samples) / Brightness(farts[b].Samples);
                // The logarithm makes the ratio work both ways round: 1.25 and 0.8 both lie 0.223
                // from zero, beyond ln 1.2 = 0.182. Length and brightness must both differ for
                // each pair.
                Assert.True(lengths > 0.2 && Math.Abs(Math.Log(brightness)) > Math.Log(1.2),
                    $"{farts[a].Name} and {farts[b].Name}: {lengths:F2} s apart, brightness ratio {brightness:F2}");
            }
    }

    // How fast the wave moves against how big it is: rises with the spectral centroid.
    private static double Brightness(float[] s)
    {
        // Starts at the second sample because each step needs the one before it. A constant wave
        // gives 0 and one flipping sign at every sample gives 2; pure silence gives NaN, which
        // fails the comparison in the caller.
        double level = 0, motion = 0;
        for (int i = 1; i < s.Length; i++)
        {
            level += s[i] * s[i];
            motion += (s[i] - s[i - 1]) * (s[i] - s[i - 1]);
        }
        return Math.Sqrt(motion / level);
    }
}

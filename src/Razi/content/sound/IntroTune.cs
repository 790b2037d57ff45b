/*
 * Holds the tune as note strings and renders them into one looping track. A sequencer plays the
 * melody, counter line, chords, bass and a noise beat into the same sample buffer, each with its
 * own voice and level. Reverb and mastering then work on the finished mix.
 */
namespace Razi.Content.Sound;

/// <summary>Storybook opening: a marimba tune over a soft pad and bass, F major, 96 BPM.</summary>
internal static class IntroTune
{
    private const double Bpm = 96;

    // One bar a group, eighth notes.
    private const string Lead =
        "C5 - A4 - F4 - A4 C5 | D5 - C5 - G4 - - - | F4 - A4 - D5 - C5 A4 | Bb4 - A4 - G4 - - - |" +
        "C5 - A4 - F4 - A4 C5 | D5 - F5 - D5 - Bb4 - | C5 - Bb4 A4 G4 - E4 - | G4 - - - - - . . |" +
        "F4 - E4 F4 A4 - F4 - | E4 - A4 - C5 - A4 G4 | F4 - D4 - F4 - Bb4 - | A4 - - - C5 - - - |" +
        "Bb4 - A4 - G4 - D5 - | C5 - Bb4 - A4 - G4 - | A4 - C5 - F5 - E5 D5 | C5 - - - G4 - E4 - |";

    // Music-box counter line for the second half: quarter notes high up.
    private const string Counter =
        ". . . . . . . . | . . . . . . . . | . . . . . . . . | . . . . . . . . |" +
        ". . . . . . . . | . . . . . . . . | . . . . . . . . | . . . . . . . . |" +
        "D6 - A5 - F5 - A5 - | C6 - A5 - E5 - A5 - | D6 - Bb5 - F5 - Bb5 - | C6 - A5 - F5 - A5 - |" +
        "D6 - Bb5 - G5 - Bb5 - | E6 - C6 - G5 - C6 - | F6 - C6 - A5 - C6 - | E6 - C6 - G5 - E5 - |";

    // One chord a bar.
    private const string Chords =
        "F3+A3+C4 E3+G3+C4 D3+F3+A3 D3+F3+Bb3 F3+A3+C4 D3+F3+Bb3 E3+G3+C4 E3+G3+Bb3 " +
        "D3+F3+A3 E3+A3+C4 D3+F3+Bb3 F3+A3+C4 D3+G3+Bb3 E3+G3+C4 F3+A3+C4 E3+G3+C4";

    /// <summary>
    /// Often supplies the root that the chord leaves out or puts on top: bar two has C2 under
    /// E3+G3+C4, and bar eight has C2 under E3+G3+Bb3, which makes it a C7.
    /// </summary>
    private const string BassLine =
        "F2 - - - C3 - - - | C2 - - - G2 - - - | D2 - - - A2 - - - | Bb1 - - - F2 - - - |" +
        "F2 - - - C3 - A2 - | Bb1 - - - F2 - - - | C2 - - - G2 - - - | C2 - - - G2 - E2 - |" +
        "D2 - - - A2 - - - | A1 - - - E2 - - - | Bb1 - - - F2 - - - | F2 - - - C3 - A2 - |" +
        "G1 - - - D2 - - - | C2 - - - G2 - - - | F2 - - - C3 - A2 - | C2 - - - G2 - E2 - |";

    public static float[] Render()
    {
        // The 16 must match the strings: eight tokens a bar in the melodic lines, one a bar in
        // Chords. Changing the length means changing all four.
        var track = new Track(Sequencer.LoopLength(16, Bpm), loop: true);
        var seq = new Sequencer(track, Bpm, seed: 41, swing: 0.08);
        seq.Melody(ModalVoice.Marimba(42, ring: 1.1), Lead, 0.55f);
        seq.Melody(ModalVoice.Kalimba(43), Counter, 0.27f);
        // A chord token spans 16 steps, a whole bar, on the same grid as the 16 characters of the
        // beat pattern below.
        seq.Melody(new Pad(1200), Chords, 0.11f, stepsPerToken: 16, gate: 0.95);
        seq.Melody(new Bass(new Envelope(0.01, 0.5, 0.5, 0.15), edge: 0.15f), BassLine, 0.18f);
        seq.Beat(new NoiseHit(44, 6000, 0.8, 0.06, highPass: true, attack: 0.008), "..o...o...o...o.", 0.5f, fromBar: 4);
        // Comes after the last voice because it works on the mixed samples, and before the
        // finishing so that the mastering sees the reverb too.
        new Reverb(0.82f, 0.45f).ApplyToLoop(track.Samples, 0.5f);
        return Mastering.FinishMusic(track.Samples);
    }
}

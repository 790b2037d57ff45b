/*
 * Renders a 16-bar loop from note strings. Render makes one looping Track, lets a Sequencer mix
 * each part into it with its own voice, then runs reverb and mastering over the finished mix. The
 * parts share only that buffer, so their strings have to cover the same 16 bars to stay together.
 */
namespace Razi.Content.Sound;

/// <summary>
/// Sneaky stage tune: pizzicato tiptoeing in E minor over a creeping bass and a ticking
/// hi-hat. 120 BPM.
/// </summary>
internal static class StageATune
{
    private const double Bpm = 120;

    private const string Lead =
        "E4 . . G4 . . B4 . | Bb4 A4 . . G4 . . . | E4 . . G4 . . B4 . | E5 . D5 . B4 . . . |" +
        "A4 . . C5 . . E5 . | Eb5 D5 . . C5 . . . | B4 . G4 . E4 . G4 . | F#4 . A4 . D#4 . . . |" +
        "E4 . . G4 . . B4 . | Bb4 A4 . . G4 . . . | E4 . . G4 . . B4 . | E5 . F#5 . G5 . . . |" +
        "E5 . . C5 . . G4 . | F#4 . A4 . B4 . D#5 . | E5 . B4 . G4 . E4 . | F#4 . D#4 . B3 . . . |";

    // Offbeat stabs in the second half.
    private const string Stabs =
        ". . . . . . . . | . . . . . . . . | . . . . . . . . | . . . . . . . . |" +
        ". . . . . . . . | . . . . . . . . | . . . . . . . . | . . . . . . . . |" +
        ". G3+B3 . . . G3+B3 . . | . G3+B3 . . . G3+B3 . . | . G3+B3 . . . G3+B3 . . | . G3+B3 . . . G3+B3 . . |" +
        ". E3+G3 . . . E3+G3 . . | . D#3+A3 . . . D#3+A3 . . | . G3+B3 . . . G3+B3 . . | . D#3+A3 . . . D#3+F#3 . . |";

    // A dark held chord a bar keeps the tiptoeing from sounding bare.
    private const string Chords =
        "E3+G3+B3 E3+G3+B3 E3+G3+B3 E3+G3+B3 E3+A3+C4 E3+A3+C4 E3+G3+B3 D#3+F#3+A3 " +
        "E3+G3+B3 E3+G3+B3 E3+G3+B3 E3+G3+B3 E3+G3+C4 D#3+F#3+A3 E3+G3+B3 D#3+F#3+A3";

    /// <summary>
    /// The closing bar line keeps bars apart when the strings are joined; without it the last rest
    /// of Up and the B2 of Down would run together.
    /// </summary>
    private const string Up = "E2 . G2 . A2 . Bb2 . |";
    private const string Down = "B2 . Bb2 . A2 . G2 . |";

    private const string BassLine =
        Up + Down + Up + Down +
        "A2 . C3 . D3 . Eb3 . | E3 . Eb3 . D3 . C3 . | E2 . G2 . B2 . G2 . | B1 . D#2 . F#2 . A2 . |" +
        Up + Down + Up + Down +
        "C3 . E3 . G3 . E3 . | B1 . D#2 . F#2 . A2 . | E2 . G2 . B2 . G2 . | B1 . D#2 . F#2 . B2 . |";

    public static float[] Render()
    {
        // The 16 is the bar count of Lead, Stabs, Chords and BassLine: if they gain a bar, it has
        // to grow too.
        var track = new Track(Sequencer.LoopLength(16, Bpm), loop: true);
        var seq = new Sequencer(track, Bpm, seed: 61, swing: 0.12);
        seq.Melody(new Pluck(62, ring: 0.8, brightness: 0.3), Lead, 0.6f);
        seq.Melody(new Pluck(63, ring: 0.25, brightness: 0.35), Stabs, 0.5f);
        seq.Melody(new Pluck(64, ring: 0.9, brightness: 0.25), BassLine, 0.6f);
        // One token lasts 16 steps, a whole bar, so the 16 chords fill the loop.
        seq.Melody(new Pad(800), Chords, 0.12f, stepsPerToken: 16, gate: 0.95);
        seq.Beat(new NoiseHit(65, 8000, 0.7, 0.035, highPass: true), "o.x.o.x.o.x.o.x.", 0.15f);
        // Starts near 150 Hz (60 times 2.5) and falls towards 60 Hz, unless a positive freq
        // replaces the 60.
        seq.Beat(new Thump(66, 60, drop: 2.5, dropTime: 0.02, decay: 0.18), "x.......x.......", 0.2f);
        seq.Beat(ModalVoice.Woodblock(67), "....x.......x...", 0.19f, freq: 820);
        new Reverb(0.72f, 0.45f).ApplyToLoop(track.Samples, 0.3f);
        return Mastering.FinishMusic(track.Samples);
    }
}

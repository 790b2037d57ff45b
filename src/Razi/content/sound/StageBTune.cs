/*
 * Renders the 16-bar loop of the second stage from a written melody, a chord table and drum
 * patterns. Line turns Bars into note strings for guitar and bass, so both follow one harmony,
 * while Lead is written out separately and has to be kept in step by hand. Render mixes these and
 * the drums into one looping Track, then applies reverb and mastering to the sum.
 */
namespace Razi.Content.Sound;

/// <summary>
/// Second stage tune with a dangdut lilt: suling flute in D harmonic minor over kendang
/// strokes, tambourine, offbeat guitar and bass. 128 BPM.
/// </summary>
internal static class StageBTune
{
    private const double Bpm = 128;

    private const string Lead =
        "A4 - - D5 C#5 D5 E5 F5 | E5 - D5 - - - . . | D5 - Bb4 - G4 A4 Bb4 D5 | C#5 - - - A4 - . . |" +
        "A4 - D5 - F5 - E5 D5 | E5 F5 E5 D5 C#5 - D5 - | Bb4 - G4 Bb4 A4 G4 F4 E4 | A4 - - - . . . . |" +
        "D5 - D5 - G5 - F5 E5 | F5 - - - D5 - A4 - | E5 - G5 - F5 E5 D5 C#5 | D5 - - - . . A4 - |" +
        "F5 - D5 - Bb4 - D5 F5 | E5 - C#5 - A4 - G4 - | F4 - A4 - D5 - E5 F5 | E5 - - - C#5 - - - |";

    // Chord, bass root and fifth for each bar.
    private static readonly (string Chord, string Root, string Fifth)[] Bars =
    [
        ("D4+F4+A4", "D2", "A2"), ("D4+F4+A4", "D2", "A2"), ("D4+G4+Bb4", "G1", "D2"), ("C#4+E4+A4", "A1", "E2"),
        ("D4+F4+A4", "D2", "A2"), ("D4+F4+A4", "D2", "A2"), ("D4+G4+Bb4", "G1", "D2"), ("C#4+E4+A4", "A1", "E2"),
        ("D4+G4+Bb4", "G1", "D2"), ("D4+F4+A4", "D2", "A2"), ("C#4+E4+A4", "A1", "E2"), ("D4+F4+A4", "D2", "A2"),
        ("D4+F4+Bb4", "Bb1", "F2"), ("C#4+E4+A4", "A1", "E2"), ("D4+F4+A4", "D2", "A2"), ("C#4+E4+G4", "A1", "E2"),
    ];

    public static float[] Render()
    {
        var track = new Track(Sequencer.LoopLength(16, Bpm), loop: true);
        var seq = new Sequencer(track, Bpm, seed: 71);
        seq.Melody(new Flute(72), Lead, 0.3f, gate: 0.97);
        // The chord lands on the second, fourth, sixth and eighth token of the bar, so the first
        // bar starts ". D4+F4+A4 . D4+F4+A4".
        seq.Melody(new Pluck(73, ring: 0.18, brightness: 0.6), Line(b => $". {b.Chord} . {b.Chord} . {b.Chord} . {b.Chord}"), 0.35f);
        // The first bar becomes "D2 . . D2 A2 . D2 A2".
        seq.Melody(new Bass(new Envelope(0.005, 0.2, 0.45, 0.06), edge: 0.5f, tone: 5),
            Line(b => $"{b.Root} . . {b.Root} {b.Fifth} . {b.Root} {b.Fifth}"), 0.42f);

        // Kendang: open low "dung", the pressed low "dhut" that bends, and the slapped "tak".
        var dung = new Thump(74, 115, drop: 1.6, dropTime: 0.04, decay: 0.35);
        // Unless a positive freq replaces the 100, it falls from 240 Hz towards 100 Hz and is
        // still near 152 Hz after 0.07 s.
        var dhut = new Thump(75, 100, drop: 2.4, dropTime: 0.07, decay: 0.4);
        var tak = new NoiseHit(76, 2600, 1.8, 0.07);
        var takBody = new Thump(77, 420, drop: 1.3, dropTime: 0.01, decay: 0.08);
        var tambourine = new NoiseHit(78, 6500, 0.8, 0.09, highPass: true, attack: 0.003);
        seq.Beat(dung, "x.....x.x.......", 0.6f);
        seq.Beat(dhut, "............x...", 0.6f);
        seq.Beat(tak, "..o.x.o...o.x.oo", 0.8f);
        // Sounds under the two x strokes of tak, steps 4 and 12 counted from 0; if those move,
        // this pattern has to follow.
        seq.Beat(takBody, "....x.......x...", 0.18f);
        seq.Beat(tambourine, "o.x.o.x.o.x.o.x.", 0.3f);
        new Reverb(0.75f, 0.4f).ApplyToLoop(track.Samples, 0.3f);
        return Mastering.FinishMusic(track.Samples);
    }

    /// <summary>
    /// Each string that bar returns must hold eight tokens, as a bar of Lead does, or the bars
    /// after it slip against the melody.
    /// </summary>
    private static string Line(Func<(string Chord, string Root, string Fifth), string> bar) =>
        string.Join(" | ", Bars.Select(bar));
}

/*
 * Builds a 16-bar loop as raw samples. Render writes every part onto one shared track through a
 * single sequencer, then adds reverb and sets the final level in place on that same buffer. The
 * sequencer's random generator varies the loudness of melody and drum hits in turn, so reordering
 * those calls changes the result slightly.
 */
namespace Razi.Content.Sound;

/// <summary>
/// Playful menu tune in slendro: kalimba melody, bonang figures, bouncy bass, kendang and a
/// gong that closes each cycle. 112 BPM.
/// </summary>
internal static class MenuTune
{
    private const double Bpm = 112;
    private const double Tonic = 293.66; // degree 1 sits on D

    /// <summary>
    /// Eight tokens a bar at two steps each fill the loop's 256 steps. Bar marks are dropped in
    /// parsing, so one extra token shifts all later notes by an eighth.
    /// </summary>
    private const string Lead =
        "1 . 2 3 5 . 3 2 | 1 . 6, 1 2 - . . | 3 . 5 6 1' . 6 5 | 3 5 3 2 1 - . . |" +
        "5 . 6 1' 2' . 1' 6 | 5 . 3 5 6 - . . | 1' 6 5 3 2 3 5 6 | 5 - - - . . 2 3 |" +
        "5 . 5 6 5 3 2 . | 3 . 3 5 3 2 1 . | 2 . 3 5 6 . 5 3 | 2 - 1 - 6, - . . |" +
        "1 2 3 5 6 5 3 2 | 3 5 6 1' 2' - 1' . | 6 . 5 . 3 . 2 3 | 1 - - - . . . . |";

    // Interlocking sixteenths in the second half, as a bonang player would fill in.
    private const string Figures =
        ". . . . . . . . . . . . . . . . | . . . . . . . . . . . . . . . . |" +
        ". . . . . . . . . . . . . . . . | . . . . . . . . . . . . . . . . |" +
        ". . . . . . . . . . . . . . . . | . . . . . . . . . . . . . . . . |" +
        ". . . . . . . . . . . . . . . . | . . . . . . . . . . . . . . . . |" +
        ". 5' . 6' . 5' . 3' . 5' . 6' . 5' . 3' | . 3' . 5' . 3' . 2' . 3' . 5' . 3' . 1' |" +
        ". 2' . 3' . 2' . 1' . 6 . 1' . 2' . 3' | . 2' . 1' . 6 . 5 . 6 . 1' . 2' . 1' |" +
        ". 1' . 2' . 3' . 5' . 3' . 2' . 1' . 6 | . 1' . 2' . 1' . 6 . 5 . 6 . 1' . 2' |" +
        ". 1' . 6 . 5 . 3 . 5 . 6 . 1' . 2' | . 1' . 6 . 1' . . . . . . . . . . |";

    // Bass root for each bar.
    private static readonly string[] Roots =
        ["1", "1", "6,", "1", "5,", "5,", "6,", "5,", "5,", "3", "2", "6,", "1", "6,", "5,", "1"];

    public static float[] Render()
    {
        var track = new Track(Sequencer.LoopLength(16, Bpm), loop: true);
        var seq = new Sequencer(track, Bpm, seed: 51, swing: 0.05);
        Func<string, double> slendro = c => Pitch.Slendro(c, Tonic);
        seq.Melody(ModalVoice.Kalimba(52), Lead, 0.6f, slendro);
        // Doubles the lead an octave down: "6," is read as "6,,".
        seq.Melody(ModalVoice.Marimba(53, ring: 0.8), Lead, 0.28f, c => Pitch.Slendro(c + ",", Tonic));
        // These notes fall on odd steps, which swing delays by 5% of a step, about 7 ms. The lead
        // stays on even steps, unswung.
        seq.Melody(ModalVoice.Bonang(54), Figures, 0.36f, slendro, stepsPerToken: 1);
        seq.Melody(new Bass(new Envelope(0.004, 0.12, 0.2, 0.06), edge: 0.25f), BassLine(), 0.42f, slendro);

        var gong = ModalVoice.Gong(55);
        seq.Note(gong, 0, 16, Pitch.Slendro("1,,", Tonic), 0.25f);
        // Step 128, halfway round the loop. The gong rings for its own decay and ignores the
        // 16-step hold.
        seq.Note(gong, 8 * Sequencer.StepsPerBar, 16, Pitch.Slendro("5,,,", Tonic), 0.18f);

        var dung = new Thump(56, 95, drop: 1.8, dropTime: 0.03, decay: 0.3);
        var tak = new NoiseHit(57, 2200, 1.4, 0.06);
        var shaker = new NoiseHit(58, 7000, 0.7, 0.05, highPass: true, attack: 0.006);
        seq.Beat(dung, "x.....o.x.......", 0.57f);
        seq.Beat(tak, "....x.......x..o", 0.8f);
        seq.Beat(shaker, "xooo", 0.3f);
        // Comes after the last note, since anything added later would stay dry. FinishMusic then
        // rescales the whole mix, so the velocities above set balance, not loudness.
        new Reverb(0.78f, 0.4f).ApplyToLoop(track.Samples, 0.35f);
        return Mastering.FinishMusic(track.Samples);
    }

    // Bouncing octaves on each root: low, high, low-low, high.
    private static string BassLine()
    {
        var bars = new string[Roots.Length];
        for (int i = 0; i < Roots.Length; i++)
        {
            // Root "1" gives "1,,", about 73 Hz, and "1,", about 147 Hz.
            string low = Roots[i] + ",,";
            string high = Roots[i] + ",";
            bars[i] = $"{low} . {high} . {low} {low} {high} .";
        }
        return string.Join(" | ", bars);
    }
}

namespace Razi.Content.Sound;

/// <summary>
/// The house adverts' jingle: two bars of over-cheerful television brass, marimba and claps,
/// ending on a bright "ting" where the product's name would be sung. 150 BPM.
/// </summary>
internal static class AdJingle
{
    private const double Bpm = 150;

    public static float[] Render()
    {
        var track = new Track(Sequencer.LoopLength(2, Bpm) + (int)(0.6 * SoundLibrary.SampleRate), loop: false);
        var seq = new Sequencer(track, Bpm, seed: 91);
        seq.Melody(new Brass(), "C5 . E5 G5 C6 - A5 G5 | F5 A5 C6 - G5+C6+E6 - - -", 0.55f, stepsPerToken: 2, gate: 0.8);
        seq.Melody(ModalVoice.Marimba(92), "C4 G4 E4 G4 C4 G4 E4 G4 | F3 C4 A3 C4 G3+C4+E4 - - -", 0.4f, stepsPerToken: 2);
        seq.Melody(new Bass(new Envelope(0.004, 0.1, 0.3, 0.05), edge: 0.3f), "C3 . . C3 A2 . . A2 | F2 . G2 . C3 - - -", 0.45f, stepsPerToken: 2);
        var clap = new NoiseHit(93, 1500, 1.2, 0.08);
        seq.Beat(clap, "....x.......x...", 0.6f, toBar: 1);
        seq.Beat(clap, "....x...x.......", 0.6f, fromBar: 1, toBar: 2);
        seq.Note(ModalVoice.Chime(94, ring: 0.6), 2 * Sequencer.StepsPerBar - 8, 8, 2093.0, 0.7f);
        return Mastering.FinishEffect(track.Samples, fadeOut: 0.2);
    }

    /// <summary>The countdown's second: a dry woodblock "tok".</summary>
    public static float[] Tick()
    {
        var track = new Track((int)(0.12 * SoundLibrary.SampleRate), loop: false);
        ModalVoice.Woodblock(95).Play(track, 0, 0, 880, 0.8f);
        return Mastering.FinishEffect(track.Samples, fadeOut: 0.03);
    }
}

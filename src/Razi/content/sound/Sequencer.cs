namespace Razi.Content.Sound;

/// <summary>
/// Places notes on a sixteenth-note grid of a track. Melodies and beats are written as text,
/// one token a grid slot, so a tune reads like a tracker page.
/// </summary>
internal sealed class Sequencer
{
    public const int StepsPerBar = 16;
    private readonly Track track;
    private readonly double samplesPerStep;
    private readonly double swing;
    private readonly Xorshift rng;

    /// <param name="swing">Share of a step by which off-beat sixteenths are pushed late.</param>
    public Sequencer(Track track, double bpm, uint seed, double swing = 0)
    {
        this.track = track;
        this.swing = swing;
        samplesPerStep = 60.0 / bpm / 4 * SoundLibrary.SampleRate;
        rng = new Xorshift(seed);
        Steps = (int)Math.Round(track.Samples.Length / samplesPerStep);
    }

    /// <summary>Samples in a loop of whole bars, so the loop point falls on a downbeat.</summary>
    public static int LoopLength(int bars, double bpm) =>
        (int)Math.Round(bars * 4 * 60.0 / bpm * SoundLibrary.SampleRate);

    public int Steps { get; }

    public int SampleAt(double step)
    {
        double s = step * samplesPerStep;
        if (((int)Math.Floor(step) & 1) == 1)
            s += swing * samplesPerStep;
        return (int)Math.Round(s);
    }

    public void Note(Voice voice, double step, double steps, double freq, float velocity) =>
        voice.Play(track, SampleAt(step), (int)(steps * samplesPerStep), freq, velocity);

    /// <summary>
    /// Plays a line of tokens: a note ("C5", or what <paramref name="pitch"/> reads; chords
    /// joined with +), "-" holds the note before, "." is a rest, "|" marks a bar and takes no time.
    /// </summary>
    public void Melody(Voice voice, string text, float velocity, Func<string, double>? pitch = null,
        int stepsPerToken = 2, double gate = 0.9, int startStep = 0)
    {
        pitch ??= Pitch.Note;
        string[] tokens = text.Split([' ', '\n', '\r', '\t', '|'], StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < tokens.Length; i++)
        {
            if (tokens[i] is "." or "-")
                continue;
            int tied = 1;
            while (i + tied < tokens.Length && tokens[i + tied] == "-")
                tied++;
            double step = startStep + i * stepsPerToken;
            double length = tied * stepsPerToken * gate;
            float v = velocity * (0.94f + 0.06f * rng.NextSigned());
            foreach (string note in tokens[i].Split('+'))
                Note(voice, step, length, pitch(note), v);
        }
    }

    /// <summary>
    /// Repeats a drum pattern over bars [<paramref name="fromBar"/>, <paramref name="toBar"/>):
    /// "x" hits, "o" hits softly, "." rests, "|" is ignored.
    /// </summary>
    public void Beat(Voice voice, string pattern, float velocity, double freq = 0,
        int fromBar = 0, int toBar = int.MaxValue)
    {
        string hits = pattern.Replace(" ", "").Replace("|", "");
        int first = fromBar * StepsPerBar;
        int last = (int)Math.Min(Steps, (long)toBar * StepsPerBar);
        for (int step = first; step < last; step++)
        {
            char c = hits[(step - first) % hits.Length];
            if (c == '.')
                continue;
            float v = velocity * (c == 'x' ? 1f : 0.5f) * (0.9f + 0.1f * rng.NextSigned());
            Note(voice, step, 1, freq, v);
        }
    }
}

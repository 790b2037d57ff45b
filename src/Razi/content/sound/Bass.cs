using System.Runtime.CompilerServices;

namespace Razi.Content.Sound;

/// <summary>Round bass: a sine for weight plus a low-passed saw for a little edge.</summary>
internal sealed class Bass : Voice
{
    private readonly Envelope envelope;
    private readonly float edge;
    private readonly double tone;
    private readonly Oscillator sine = new();
    private readonly Oscillator saw = new();
    private readonly SvFilter filter = new();

    /// <param name="edge">Level of the saw beside the sine.</param>
    /// <param name="tone">Saw cut-off as a multiple of the note.</param>
    public Bass(Envelope envelope, float edge, double tone = 4)
    {
        this.envelope = envelope;
        this.edge = edge;
        this.tone = tone;
    }

    protected override int Length(int hold, double freq) =>
        envelope.Length(hold);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Render(Span<float> output, int hold, double freq, float velocity)
    {
        sine.Reset();
        saw.Reset();
        filter.Reset();
        filter.Set(freq * tone, 0.9);
        Span<float> gain = Gains(output.Length);
        envelope.Render(gain, hold);
        for (int i = 0; i < output.Length; i++)
        {
            float s = sine.Sine(freq) + edge * filter.Process(saw.Saw(freq));
            output[i] = s * gain[i] * velocity;
        }
    }
}

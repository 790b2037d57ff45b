using System.Runtime.CompilerServices;

namespace Razi.Content.Sound;

/// <summary>
/// Small room: four damped feedback combs into two all-passes. Gives the tunes air without
/// a real room's cost. Works a block at a time, one delay line through the block after another.
/// </summary>
internal sealed class Reverb
{
    private const int Block = 1024;
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356];
    private static readonly int[] AllpassLengths = [556, 441];
    private readonly float[][] combs;
    private readonly float[][] allpasses;
    private readonly int[] combAt;
    private readonly int[] allpassAt;
    private readonly float[] combLow;
    private readonly float[] input = new float[Block];
    private readonly float[] sum = new float[Block];
    private readonly float feedback;
    private readonly float damp;

    public Reverb(float room = 0.8f, float damp = 0.4f)
    {
        feedback = room;
        this.damp = damp;
        combs = Array.ConvertAll(CombLengths, n => new float[n]);
        allpasses = Array.ConvertAll(AllpassLengths, n => new float[n]);
        combAt = new int[combs.Length];
        allpassAt = new int[allpasses.Length];
        combLow = new float[combs.Length];
    }

    /// <summary>
    /// Adds the room to a loop. It first listens to the last seconds of the loop, so the tail
    /// of the end already rings over the start, as it will when the loop repeats.
    /// </summary>
    public void ApplyToLoop(float[] samples, float wet)
    {
        int lead = Math.Min(samples.Length, 3 * SoundLibrary.SampleRate);
        for (int at = samples.Length - lead; at < samples.Length; at += Block)
            Run(samples, at, Math.Min(Block, samples.Length - at), 0);
        for (int at = 0; at < samples.Length; at += Block)
            Run(samples, at, Math.Min(Block, samples.Length - at), wet);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Run(float[] samples, int at, int n, float wet)
    {
        float[] input = this.input, sum = this.sum;
        float feedback = this.feedback, damp = this.damp;
        // The tiny offset keeps the decaying lines out of denormal numbers, which are slow.
        for (int i = 0; i < n; i++)
        {
            input[i] = samples[at + i] * 0.05f + 1e-18f;
            sum[i] = 0;
        }
        for (int c = 0; c < combs.Length; c++)
        {
            float[] line = combs[c];
            int j = combAt[c];
            float low = combLow[c];
            for (int i = 0; i < n; i++)
            {
                float y = line[j];
                low = y + (low - y) * damp;
                line[j] = input[i] + low * feedback;
                if (++j == line.Length)
                    j = 0;
                sum[i] += y;
            }
            combAt[c] = j;
            combLow[c] = low;
        }
        for (int a = 0; a < allpasses.Length; a++)
        {
            float[] line = allpasses[a];
            int j = allpassAt[a];
            for (int i = 0; i < n; i++)
            {
                float b = line[j];
                line[j] = sum[i] + b * 0.5f;
                sum[i] = b - sum[i];
                if (++j == line.Length)
                    j = 0;
            }
            allpassAt[a] = j;
        }
        if (wet != 0)
            for (int i = 0; i < n; i++)
                samples[at + i] += wet * sum[i];
    }
}

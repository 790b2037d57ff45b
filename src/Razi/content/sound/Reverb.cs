namespace Razi.Content.Sound;

/// <summary>
/// Small room: four damped feedback combs into two all-passes. Gives the tunes air without
/// a real room's cost.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356];
    private static readonly int[] AllpassLengths = [556, 441];
    private readonly float[][] combs;
    private readonly float[][] allpasses;
    private readonly int[] combAt;
    private readonly int[] allpassAt;
    private readonly float[] combLow;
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

    public float Process(float x)
    {
        float input = x * 0.05f;
        float sum = 0;
        for (int c = 0; c < combs.Length; c++)
        {
            float[] line = combs[c];
            int i = combAt[c];
            float y = line[i];
            combLow[c] = y + (combLow[c] - y) * damp;
            line[i] = input + combLow[c] * feedback;
            combAt[c] = i + 1 == line.Length ? 0 : i + 1;
            sum += y;
        }
        for (int a = 0; a < allpasses.Length; a++)
        {
            float[] line = allpasses[a];
            int i = allpassAt[a];
            float b = line[i];
            line[i] = sum + b * 0.5f;
            sum = b - sum;
            allpassAt[a] = i + 1 == line.Length ? 0 : i + 1;
        }
        return sum;
    }

    /// <summary>
    /// Adds the room to a loop. It listens to the loop once before writing, so the tail of the
    /// end already rings over the start, as it will when the loop repeats.
    /// </summary>
    public void ApplyToLoop(float[] samples, float wet)
    {
        foreach (float s in samples)
            Process(s);
        for (int i = 0; i < samples.Length; i++)
            samples[i] += wet * Process(samples[i]);
    }
}

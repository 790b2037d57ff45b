namespace Razi.Platform;

/// <summary>Which volume a clip plays under.</summary>
public enum AudioKind
{
    Effect,
    Music,
}

/// <summary>
/// A sound as data: mono 32-bit float PCM in [-1, 1]. The backend turns it into something
/// audible; a headless run only records that it was played, so the samples of a clip made
/// from a recipe are only worked out when something first asks for them.
/// </summary>
public sealed class AudioClip
{
    readonly Lazy<float[]> samples;

    public AudioClip(string name, int sampleRate, float[] samples, AudioKind kind)
        : this(name, sampleRate, () => samples, kind) { }

    public AudioClip(string name, int sampleRate, Func<float[]> recipe, AudioKind kind)
    {
        Name = name;
        SampleRate = sampleRate;
        samples = new Lazy<float[]>(recipe, LazyThreadSafetyMode.ExecutionAndPublication);
        Kind = kind;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples => samples.Value;
    public AudioKind Kind { get; }

    public double Seconds => Samples.Length / (double)SampleRate;
}

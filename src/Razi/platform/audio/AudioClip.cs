namespace Razi.Platform;

/// <summary>Which volume a clip plays under.</summary>
public enum AudioKind
{
    Effect,
    Music,
}

/// <summary>
/// A sound as data: mono 32-bit float PCM in [-1, 1]. The backend turns it into something
/// audible; a headless run only records that it was played.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, float[] samples, AudioKind kind)
    {
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
        Kind = kind;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }
    public AudioKind Kind { get; }

    public double Seconds => Samples.Length / (double)SampleRate;
}

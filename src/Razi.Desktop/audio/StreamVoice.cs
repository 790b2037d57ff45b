using Raylib_cs;
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>
/// A looping sound or a piece of music, streamed: raylib asks for the next half of its buffer
/// and we copy it from the clip, wrapping round for a loop. The buffer handed over is pinned for
/// as long as the stream lives.
/// </summary>
public sealed unsafe class StreamVoice : IDisposable
{
    public const int ChunkFrames = 4096;

    readonly float[] chunk = GC.AllocateArray<float>(ChunkFrames, pinned: true);
    readonly AudioStream stream;
    long position;
    long silenceFed;

    public StreamVoice(AudioSource source, AudioClip clip, float volume)
    {
        Source = source;
        Clip = clip;
        Loop = source.Loop;
        stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream))
            throw new InvalidOperationException($"no stream for {clip.Name}");
        SetVolume(volume);
        Feed();
        Raylib.PlayAudioStream(stream);
    }

    public AudioSource Source { get; }
    public AudioClip Clip { get; }
    public bool Loop { get; }

    /// <summary>A clip that does not loop is over once its last sample has been heard.</summary>
    public bool Finished => !Loop && silenceFed >= 2L * ChunkFrames;

    public void SetVolume(float volume) => Raylib.SetAudioStreamVolume(stream, Math.Clamp(volume, 0f, 1f));

    /// <summary>Tops the stream up; called once per drawn frame.</summary>
    public void Feed()
    {
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            long before = position;
            position = Pcm.Fill(Clip.Samples, position, Loop, chunk);
            if (!Loop)
                silenceFed += Math.Max(0, position - Math.Max(before, Clip.Samples.Length));
            fixed (float* p = chunk)
                Raylib.UpdateAudioStream(stream, p, ChunkFrames);
            if (Finished)
                break;
        }
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
    }
}

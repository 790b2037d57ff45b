namespace Razi.Platform;

/// <summary>
/// Sound for a machine without a sound device, with --no-audio, or for a replay checked without
/// being watched: nothing is heard and nothing kept. Loops count as playing until stopped, as
/// they would be heard.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    readonly HashSet<AudioSource> loops = new();

    public void Play(AudioSource source)
    {
        if (source.Loop)
            loops.Add(source);
        else
            loops.Remove(source);
    }

    public void Stop(AudioSource source) => loops.Remove(source);

    public bool IsPlaying(AudioSource source) => loops.Contains(source);

    public void Update() => loops.RemoveWhere(s => s.GameObject.IsDestroyed);
}

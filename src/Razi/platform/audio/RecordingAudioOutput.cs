namespace Razi.Platform;

/// <summary>Silent output that records what was played, for headless runs and tests.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    readonly HashSet<AudioSource> playing = new();
    readonly Engine? engine;

    public RecordingAudioOutput(Engine? engine = null) => this.engine = engine;

    /// <summary>Names of the sound objects played, oldest first.</summary>
    public List<string> Played { get; } = new();

    public void Play(AudioSource source)
    {
        Played.Add(source.GameObject.Name);
        if (source.Loop)
            playing.Add(source);
        else
            playing.Remove(source);
    }

    public void Stop(AudioSource source) => playing.Remove(source);

    // One-shots are over at once here; loops play until stopped.
    public bool IsPlaying(AudioSource source) => playing.Contains(source);

    public void Update() { }

    public override string ToString() => engine is null ? "recording" : $"recording at frame {engine.Clock.Frame}";
}

namespace Razi.Platform;

/// <summary>Where sound objects send their sound: a device, or nothing but a record.</summary>
public interface IAudioOutput
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    bool IsPlaying(AudioSource source);

    /// <summary>Called once per drawn frame to keep streams fed.</summary>
    void Update();
}

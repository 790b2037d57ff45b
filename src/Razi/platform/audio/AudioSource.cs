/*
 * Plays a clip through the engine's audio output, at once or from a later frame. A delay is kept
 * here as a frame number, and Update hands the clip over once the clock reaches it. Play, Stop and
 * cloning clear that number, so one source holds at most one pending start.
 */
namespace Razi.Platform;

/// <summary>A sound object: one clip that can be played, played after a delay, stopped or looped.</summary>
public sealed class AudioSource : Component
{
    /// <summary>
    /// Clock frame at which a delayed start falls due; -1 when none is pending. While it is set,
    /// IsPlaying is already true.
    /// </summary>
    long delayedUntilFrame = -1;

    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnAwake;
    public float Volume = 1f;

    public bool IsPlaying => delayedUntilFrame >= 0 || Engine.Audio.IsPlaying(this);

    public void Play()
    {
        delayedUntilFrame = -1;
        if (Clip is not null)
            Engine.Audio.Play(this);
    }

    public void PlayDelayed(float seconds)
    {
        if (seconds <= 0)
            Play();
        else
            delayedUntilFrame = Engine.Clock.Frame + Clock.FramesFor(seconds);
    }

    public void Stop()
    {
        delayedUntilFrame = -1;
        Engine.Audio.Stop(this);
    }

    protected override void Awake()
    {
        if (PlayOnAwake)
            Play();
    }

    protected override void Update()
    {
        if (delayedUntilFrame >= 0 && Engine.Clock.Frame >= delayedUntilFrame)
            Play();
    }

    protected override void OnDestroy() => Engine.Audio.Stop(this);

    internal override void OnCloned() => delayedUntilFrame = -1;
}

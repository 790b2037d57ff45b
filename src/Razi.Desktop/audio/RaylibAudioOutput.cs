/*
 * Plays audio sources by one of two routes. Looping sources and music each get a stream that
 * Update must keep feeding, while other effects borrow a slot from a small pool kept per clip. The
 * pool and the map from source to slot refer to each other, so starting, stopping and reusing a
 * slot must keep both in step. Play stops the source first, so a source holds at most one stream
 * or slot at a time.
 */
using Raylib_cs;
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>
/// Sound through raylib. A one-shot effect is a raylib sound made once per clip; a source that
/// plays it gets its own alias of it, so the same clip can sound several times at once. Loops
/// and music are streamed (<see cref="StreamVoice"/>). Music and effects have separate volumes,
/// times the source's own.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IVolumeControl, IDisposable
{
    // More copies of one effect at once than this just sounds louder; the oldest gives way.
    const int MaxAliases = 6;

    /// <summary>
    /// Aliases and Owners run in parallel: Owners[i] is the source that last took slot i, or null.
    /// Slot 0 is the original sound itself, and Next is the slot to take when all are busy.
    /// </summary>
    sealed class ClipSounds
    {
        public Sound Original;
        public readonly List<Sound> Aliases = new();
        public readonly List<AudioSource?> Owners = new();
        public int Next;
    }

    readonly Dictionary<AudioClip, ClipSounds> effects = new();
    /// <summary>
    /// An entry outlives its sound: it stays until the source is stopped or its slot is taken
    /// again.
    /// </summary>
    readonly Dictionary<AudioSource, (ClipSounds Sounds, int Alias)> playing = new();
    readonly List<StreamVoice> streams = new();
    readonly ILog log;

    public RaylibAudioOutput(ILog log)
    {
        this.log = log;
        // Set before any stream is created, because raylib applies it to streams loaded
        // afterwards; it matches the chunk size each feed hands over.
        Raylib.SetAudioStreamBufferSizeDefault(StreamVoice.ChunkFrames);
    }

    public float MusicVolume { get; private set; } = 1f;
    public float EffectsVolume { get; private set; } = 1f;

    /// <summary>Streams take the new volume at their next feed; effects already sounding keep theirs.</summary>
    public void SetVolumes(float music, float effects)
    {
        MusicVolume = Math.Clamp(music, 0f, 1f);
        EffectsVolume = Math.Clamp(effects, 0f, 1f);
    }

    /// <summary>
    /// The source's volume is clamped before multiplying, so the result stays in 0 to 1: music at
    /// 0.5 and a source at 0.5 give 0.25.
    /// </summary>
    float VolumeOf(AudioSource source, AudioClip clip) =>
        (clip.Kind == AudioKind.Music ? MusicVolume : EffectsVolume) * Math.Clamp(source.Volume, 0f, 1f);

    public void Play(AudioSource source)
    {
        var clip = source.Clip;
        if (clip is null)
            return;
        // Playing a source again starts it over, as on the phone.
        Stop(source);
        // A refused stream or clip surfaces as InvalidOperationException, which costs this one
        // sound and a log line, not the game.
        try
        {
            if (source.Loop || clip.Kind == AudioKind.Music)
                streams.Add(new StreamVoice(source, clip, VolumeOf(source, clip)));
            else
                PlayEffect(source, clip);
        }
        catch (InvalidOperationException e)
        {
            log.Line($"sound {source.GameObject.Name} not played: {e.Message}");
        }
    }

    void PlayEffect(AudioSource source, AudioClip clip)
    {
        // FreeAlias clears the slot's former owner, so it has to run before the new owner is
        // recorded.
        var sounds = SoundsOf(clip);
        int alias = FreeAlias(sounds);
        var sound = sounds.Aliases[alias];
        sounds.Owners[alias] = source;
        playing[source] = (sounds, alias);
        Raylib.SetSoundVolume(sound, VolumeOf(source, clip));
        Raylib.PlaySound(sound);
    }

    ClipSounds SoundsOf(AudioClip clip)
    {
        if (effects.TryGetValue(clip, out var sounds))
            return sounds;
        var pcm = new short[clip.Samples.Length];
        Pcm.ToInt16(clip.Samples, pcm);
        Sound original;
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // raylib copies the samples into its own buffer.
            original = Raylib.LoadSoundFromWave(wave);
        }
        // Checked before the clip is stored, so a refused clip is not cached and the next Play
        // tries it again.
        if (!Raylib.IsSoundValid(original))
            throw new InvalidOperationException($"raylib refused the clip {clip.Name}");
        sounds = new ClipSounds { Original = original };
        sounds.Aliases.Add(original);
        sounds.Owners.Add(null);
        effects.Add(clip, sounds);
        return sounds;
    }

    /// <summary>
    /// Takes the first silent slot, then grows the pool up to MaxAliases, and only then cuts off a
    /// sounding one.
    /// </summary>
    int FreeAlias(ClipSounds sounds)
    {
        for (int i = 0; i < sounds.Aliases.Count; i++)
            if (!Raylib.IsSoundPlaying(sounds.Aliases[i]))
                return Release(sounds, i);
        if (sounds.Aliases.Count < MaxAliases)
        {
            sounds.Aliases.Add(Raylib.LoadSoundAlias(sounds.Original));
            sounds.Owners.Add(null);
            return sounds.Aliases.Count - 1;
        }
        int oldest = sounds.Next;
        // Busy slots are taken in turn: with six, Next goes 0, 1, up to 5 and back to 0.
        sounds.Next = (sounds.Next + 1) % sounds.Aliases.Count;
        Raylib.StopSound(sounds.Aliases[oldest]);
        return Release(sounds, oldest);
    }

    int Release(ClipSounds sounds, int alias)
    {
        // The former owner may since have moved to another clip or slot, so its entry is removed
        // only if it still points here.
        if (sounds.Owners[alias] is { } previous && playing.TryGetValue(previous, out var p) && p.Sounds == sounds && p.Alias == alias)
            playing.Remove(previous);
        sounds.Owners[alias] = null;
        return alias;
    }

    public void Stop(AudioSource source)
    {
        // Walks backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = streams.Count - 1; i >= 0; i--)
            if (streams[i].Source == source)
            {
                streams[i].Dispose();
                streams.RemoveAt(i);
            }
        if (playing.Remove(source, out var p))
        {
            Raylib.StopSound(p.Sounds.Aliases[p.Alias]);
            p.Sounds.Owners[p.Alias] = null;
        }
    }

    public bool IsPlaying(AudioSource source)
    {
        // A stream counts as playing until Update or Stop removes it, whereas an effect is checked
        // with raylib because its entry can outlast the sound.
        foreach (var s in streams)
            if (s.Source == source)
                return true;
        return playing.TryGetValue(source, out var p) && Raylib.IsSoundPlaying(p.Sounds.Aliases[p.Alias]);
    }

    /// <summary>
    /// Has to be called regularly, as streams run dry without feeding; it also drops those that
    /// have finished or whose game object is destroyed.
    /// </summary>
    public void Update()
    {
        for (int i = streams.Count - 1; i >= 0; i--)
        {
            var s = streams[i];
            if (s.Source.GameObject.IsDestroyed || s.Finished)
            {
                s.Dispose();
                streams.RemoveAt(i);
                continue;
            }
            s.SetVolume(VolumeOf(s.Source, s.Clip));
            s.Feed();
        }
    }

    public void Dispose()
    {
        foreach (var s in streams)
            s.Dispose();
        streams.Clear();
        playing.Clear();
        foreach (var sounds in effects.Values)
        {
            // Aliases first: they share the original's samples.
            for (int i = 1; i < sounds.Aliases.Count; i++)
                Raylib.UnloadSoundAlias(sounds.Aliases[i]);
            Raylib.UnloadSound(sounds.Original);
        }
        effects.Clear();
    }
}

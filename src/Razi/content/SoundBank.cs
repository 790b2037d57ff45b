using System.Collections.Concurrent;
using Razi.Content.Sound;
using Razi.Platform;

namespace Razi.Content;

/// <summary>
/// Synthesised clips, built once per process on first use; clips are immutable, so games share
/// them. A clip's samples are made only when a sound output asks for them.
/// </summary>
public static class SoundBank
{
    static readonly ConcurrentDictionary<string, Lazy<AudioClip>> clips = new(StringComparer.Ordinal);

    public static AudioClip Get(string name) =>
        clips.GetOrAdd(name, n => new Lazy<AudioClip>(() => SoundLibrary.Build(n))).Value;

    /// <summary>Synthesises every clip now, so the first play of each costs nothing.</summary>
    public static void Warm()
    {
        foreach (var name in SoundLibrary.Names)
            _ = Get(name).Samples;
    }
}

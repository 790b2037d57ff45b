namespace Razi.Platform;

/// <summary>Keyframed changes over time, with events. Clips are content; the scene builders describe them.</summary>
public sealed class AnimationClip
{
    readonly List<AnimationTrack> tracks = new();
    readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<AnimationTrack> Tracks => tracks;
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Adds a track; keys are (time, value) pairs in time order.</summary>
    public AnimationClip Track(string path, AnimatedProperty property, params (float time, float value)[] keys)
    {
        var frames = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++)
            frames[i] = new Keyframe(keys[i].time, keys[i].value);
        tracks.Add(new AnimationTrack(path, property, frames));
        return this;
    }

    public AnimationClip Event(float time, string function, object? argument = null)
    {
        events.Add(new AnimationEvent(time, function, argument));
        events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }
}

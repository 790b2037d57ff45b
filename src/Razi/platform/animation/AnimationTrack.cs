/*
 * Works out one property's value at a clip time from its keyframes, which must be in time order
 * and number at least one. Before the first key and after the last the end values hold.
 */
namespace Razi.Platform;

/// <summary>Keyframes of one property of one object, found by its path below the animated object.</summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, AnimatedProperty property, Keyframe[] keys)
    {
        if (keys.Length == 0)
            throw new ArgumentException("a track needs at least one keyframe", nameof(keys));
        Path = path;
        Property = property;
        Keys = keys;
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }
    public Keyframe[] Keys { get; }

    /// <summary>
    /// With keys (0, 10) and (2, 20), time 0.5 gives t = 0.25 and so 12.5. Two keys at the same
    /// time make a jump: the strict comparison below skips the empty span, so the division never
    /// meets a zero length.
    /// </summary>
    public float Evaluate(float time)
    {
        var keys = Keys;
        if (time <= keys[0].Time)
            return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time < keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                if (Property == AnimatedProperty.Active)
                    return a.Value;
                float t = (time - a.Time) / (b.Time - a.Time);
                return a.Value + (b.Value - a.Value) * t;
            }
        }
        return keys[^1].Value;
    }
}

using System.Numerics;
using Razi.Platform;

namespace Razi.Stage;

/// <summary>
/// A short up-and-down shake of the playing camera, laid over wherever the zoom and the follow
/// put it: it moves only the height, by the difference from its last frame, so the camera's own
/// rules never see it.
/// </summary>
public sealed class CameraShake : Component
{
    float amplitude;
    float duration;
    float frequency;
    float age;
    float applied;

    /// <summary>Starts a shake, unless a stronger one is still going.</summary>
    public void shake(float height, float seconds, float hertz = 14f)
    {
        if (age < duration && current() > height)
            return;
        amplitude = height;
        duration = seconds;
        frequency = hertz;
        age = 0;
    }

    protected override void Update()
    {
        float offset = 0;
        if (age < duration)
        {
            offset = current() * MathF.Sin(2 * MathF.PI * frequency * age);
            age += Engine.Clock.DeltaTime;
        }
        if (offset == applied)
            return;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y + offset - applied, p.Z);
        applied = offset;
    }

    float current() => amplitude * (1 - age / duration);
}

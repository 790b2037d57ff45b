using System.Numerics;

namespace Razi.Desktop;

/// <summary>
/// A radial dead zone that rescales what is left, so a stick at rest reads exactly zero and the
/// output still rises smoothly from 0 at the edge of the zone to 1 at full throw, in any direction.
/// </summary>
public static class StickDeadZone
{
    public const float Default = 0.15f;

    public static Vector2 Apply(Vector2 stick, float deadZone = Default)
    {
        float length = stick.Length();
        if (!(length > deadZone))
            return Vector2.Zero;
        float scaled = Math.Min(1f, (length - deadZone) / (1f - deadZone));
        return stick / length * scaled;
    }
}

using Razi.Platform;

namespace Razi.Desktop;

/// <summary>The analog tilt sources other than keys, and how they add up.</summary>
public static class TiltSources
{
    /// <summary>The reading the player's choice of source makes, turned round when he asked for it.</summary>
    public static float Reading(TiltChoice choice, float keys, float stick, float mouse)
    {
        float reading = choice.Source switch
        {
            TiltSource.Keys => Combine(keys, 0f, 0f),
            TiltSource.Stick => Combine(0f, stick, 0f),
            TiltSource.Mouse => Combine(0f, 0f, mouse),
            _ => Combine(keys, stick, 0f),
        };
        return choice.Invert ? -reading : reading;
    }

    /// <summary>All sources together, never past a full tilt.</summary>
    public static float Combine(float keys, float stick, float mouse)
    {
        float sum = keys + stick + mouse;
        return float.IsFinite(sum) ? Math.Clamp(sum, -1f, 1f) : 0f;
    }
}

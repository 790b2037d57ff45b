namespace Razi.Desktop;

/// <summary>
/// Mouse tilt during a run is the pointer's offset from where it stood when the run went live
/// (its start, a resume, a continue), so a run begun with the pointer on a button right of
/// centre does not begin leaning. Out of a run, as in the settings' preview, it is measured
/// from the window's centre.
/// </summary>
public sealed class MouseTiltOrigin
{
    float origin;
    bool wasLive;

    /// <summary>Full tilt half a window's width from the origin, either way.</summary>
    public float Read(float mouseX, int windowWidth, bool live)
    {
        if (windowWidth <= 0)
            return 0f;
        if (live && !wasLive)
            origin = mouseX;
        wasLive = live;
        float half = windowWidth / 2f;
        return Math.Clamp((mouseX - (live ? origin : half)) / half, -1f, 1f);
    }
}

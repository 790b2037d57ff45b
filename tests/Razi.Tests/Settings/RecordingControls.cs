using Razi.Platform;

namespace Razi.Tests.Settings;

/// <summary>Stands in for the sound output, the window and the input poller, keeping what each was last told.</summary>
sealed class RecordingControls : IVolumeControl, IDisplayControl, ITiltControl
{
    public (float Music, float Effects) Volumes { get; private set; } = (-1, -1);
    public DisplayChoice Display { get; private set; }
    public TiltChoice Tilt { get; private set; }
    public int Calls { get; private set; }

    public void SetVolumes(float music, float effects)
    {
        Volumes = (music, effects);
        Calls++;
    }

    public void ApplyDisplay(DisplayChoice choice)
    {
        Display = choice;
        Calls++;
    }

    public void ApplyTilt(TiltChoice choice)
    {
        Tilt = choice;
        Calls++;
    }
}

namespace Razi.Platform;

/// <summary>Where the music and effects volumes go: the sound output.</summary>
public interface IVolumeControl
{
    /// <param name="music">0 to 1, silence when muted</param>
    /// <param name="effects">0 to 1, silence when muted</param>
    void SetVolumes(float music, float effects);
}

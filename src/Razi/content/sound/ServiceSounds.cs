namespace Razi.Content.Sound;

/// <summary>The game services' own sounds.</summary>
internal static class ServiceSounds
{
    private const int Rate = SoundLibrary.SampleRate;

    /// <summary>Achievement unlocked: a bright fifth rung twice, like a little bell on a shop door, with sparkles.</summary>
    public static float[] Unlock()
    {
        var track = new Track((int)(0.9 * Rate), loop: false);
        var bell = ModalVoice.Chime(41, ring: 0.5);
        bell.Play(track, 0, 0, 1568.0, 0.8f);
        bell.Play(track, (int)(0.09 * Rate), 0, 2349.3, 1f);
        bell.Play(track, (int)(0.18 * Rate), 0, 3136.0, 0.55f);
        var sparkle = ModalVoice.Chime(42, ring: 0.1);
        var rng = new Xorshift(43);
        for (int i = 0; i < 7; i++)
        {
            int at = (int)((0.2 + 0.4 * rng.Next01()) * Rate);
            sparkle.Play(track, at, 0, 4000 + 3000 * rng.Next01(), 0.1f + 0.1f * rng.Next01());
        }
        return Mastering.FinishEffect(track.Samples, fadeOut: 0.1);
    }
}

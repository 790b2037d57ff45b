namespace Razi.Desktop;

/// <summary>What the desktop version remembers between launches: the window and the two volumes.</summary>
public sealed class DesktopSettings
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinWidth = 640;
    public const int MinHeight = 360;
    public const float DefaultMusicVolume = 0.7f;
    public const float DefaultEffectsVolume = 1f;

    /// <summary>Size of the window when not fullscreen, in screen pixels.</summary>
    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;

    /// <summary>Top-left corner of the window when not fullscreen; null lets the system place it.</summary>
    public int? X { get; set; }
    public int? Y { get; set; }

    public bool Fullscreen { get; set; }
    public float MusicVolume { get; set; } = DefaultMusicVolume;
    public float EffectsVolume { get; set; } = DefaultEffectsVolume;

    /// <summary>Puts every value back in its range; a hand-edited or damaged file never breaks the window.</summary>
    public DesktopSettings Sanitised()
    {
        bool sizeOk = Width is >= MinWidth and <= 16384 && Height is >= MinHeight and <= 16384;
        bool placeOk = X is > -100_000 and < 100_000 && Y is > -100_000 and < 100_000;
        return new DesktopSettings
        {
            Width = sizeOk ? Width : DefaultWidth,
            Height = sizeOk ? Height : DefaultHeight,
            X = placeOk ? X : null,
            Y = placeOk ? Y : null,
            Fullscreen = Fullscreen,
            MusicVolume = Volume(MusicVolume, DefaultMusicVolume),
            EffectsVolume = Volume(EffectsVolume, DefaultEffectsVolume),
        };
    }

    static float Volume(float v, float fallback) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : fallback;
}

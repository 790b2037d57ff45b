namespace Razi.Platform;

/// <summary>The player's settings, each kept under its own key in settings.json.</summary>
public enum Setting
{
    MusicVolume,
    EffectsVolume,
    Mute,
    Fullscreen,
    VSync,
    FrameCap,
    TiltSource,
    KeyTiltSpeed,
    StickDeadZone,
    InvertTilt,
    WindowWidth,
    WindowHeight,
    WindowX,
    WindowY,
    Language,
}

using System.Globalization;
using Razi.Platform;

namespace Razi.Menus;

/// <summary>What the settings window says for each setting and value, in the game's language.</summary>
public static class SettingTexts
{
    public const string on = "AKTIF";
    public const string off = "MATI";

    public static string Label(Setting setting) => setting switch
    {
        Setting.MusicVolume => "Musik",
        Setting.EffectsVolume => "Efek suara",
        Setting.Mute => "Bisukan",
        Setting.Fullscreen => "Layar",
        Setting.VSync => "VSync",
        Setting.FrameCap => "Batas FPS",
        Setting.TiltSource => "Miring dengan",
        Setting.KeyTiltSpeed => "Laju tombol",
        Setting.StickDeadZone => "Zona mati stik",
        Setting.InvertTilt => "Arah terbalik",
        _ => setting.ToString(),
    };

    /// <summary>How to tilt with the chosen source, for the hints that name the controls.</summary>
    public static string TiltHint(TiltSource source) => source switch
    {
        TiltSource.Keys => "Tahan ← atau → (A/D)",
        TiltSource.Stick => "Dorong stik kiri ke kiri atau kanan",
        TiltSource.Mouse => "Geser mouse ke kiri atau kanan",
        _ => "Tahan ← atau → (A/D, atau stik kiri)",
    };

    public static string Value(Setting setting, int value) => setting switch
    {
        Setting.Mute or Setting.VSync or Setting.InvertTilt => value != 0 ? on : off,
        Setting.Fullscreen => value != 0 ? "Layar penuh" : "Jendela",
        Setting.FrameCap => value == 0 ? "Ikuti layar" : value.ToString(CultureInfo.InvariantCulture),
        Setting.TiltSource => (TiltSource)value switch
        {
            TiltSource.Keys => "Tombol",
            TiltSource.Stick => "Stik",
            TiltSource.Mouse => "Mouse",
            _ => "Tombol & stik",
        },
        Setting.StickDeadZone => $"{value}%",
        _ => value.ToString(CultureInfo.InvariantCulture),
    };
}

using System.Globalization;
using Razi.Platform;

namespace Razi.Menus;

/// <summary>What the settings window says for each setting and value: text keys, or a number as it stands.</summary>
public static class SettingTexts
{
    public const string on = "settings.on";
    public const string off = "settings.off";

    /// <summary>The text key of a setting's name, "settings." and the setting.</summary>
    public static string Label(Setting setting) => "settings." + setting;

    /// <summary>The text key of how to tilt with the chosen source, for the hints that name the controls.</summary>
    public static string TiltHint(TiltSource source) => source switch
    {
        TiltSource.Keys => "tilt.hint.keys",
        TiltSource.Stick => "tilt.hint.stick",
        TiltSource.Mouse => "tilt.hint.mouse",
        _ => "tilt.hint.keysAndStick",
    };

    /// <summary>Shows <paramref name="value"/> of <paramref name="setting"/> on <paramref name="label"/>.</summary>
    public static void Show(TextLabel label, Setting setting, int value)
    {
        switch (setting)
        {
            case Setting.Mute or Setting.VSync or Setting.InvertTilt:
                label.Say(value != 0 ? on : off);
                break;
            case Setting.Fullscreen:
                label.Say(value != 0 ? "settings.Fullscreen.on" : "settings.Fullscreen.off");
                break;
            case Setting.FrameCap when value == 0:
                label.Say("settings.FrameCap.display");
                break;
            case Setting.TiltSource:
                label.Say("settings.TiltSource." + (TiltSource)value);
                break;
            case Setting.Language:
                label.Say("settings.Language." + (Language)value);
                break;
            case Setting.StickDeadZone:
                label.Text = string.Create(CultureInfo.InvariantCulture, $"{value}%");
                break;
            default:
                label.Text = value.ToString(CultureInfo.InvariantCulture);
                break;
        }
    }
}

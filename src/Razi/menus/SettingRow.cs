using Razi.Platform;
using Razi.State;

namespace Razi.Menus;

/// <summary>
/// One line of the settings window: shows its setting's value as text, as a row of lit pips or
/// as an on/off switch, and follows it whenever it changes, from here or elsewhere (F11).
/// </summary>
public sealed class SettingRow : GameBehaviour
{
    public Setting setting;
    public TextLabel? valueText;
    public UiImage[] pips = [];
    public UiImage? switchImage;
    public Sprite? onSprite;
    public Sprite? offSprite;

    public static readonly Color pipLit = Color.Hex("#FF8A3D");
    public static readonly Color pipUnlit = Color.Hex("#E3BF88");

    int shown = int.MinValue + 1;

    protected override void Update()
    {
        if (Engine.PlayerSettings[setting] != shown)
            refresh();
    }

    public void refresh()
    {
        int value = Engine.PlayerSettings[setting];
        shown = value;
        if (valueText is not null)
            SettingTexts.Show(valueText, setting, value);
        if (pips.Length > 0)
        {
            // The highest choice lights every pip; a scale with a pip less than choices starts dark (volume 0).
            var choices = PlayerSettings.RuleOf(setting).Choices!;
            int lit = Array.IndexOf(choices, value) + pips.Length - (choices.Length - 1);
            for (int i = 0; i < pips.Length; i++)
                pips[i].Color = i < lit ? pipLit : pipUnlit;
        }
        if (switchImage is not null)
            switchImage.Sprite = value != 0 ? onSprite : offSprite;
    }
}

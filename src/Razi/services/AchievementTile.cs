using System.Globalization;
using Razi.Platform;

namespace Razi.Services;

/// <summary>One achievement on the achievements screen: picture, name, how to earn it, and when it was earned.</summary>
public sealed class AchievementTile : Component
{
    // Greyed, yet dark enough to read on the white tile.
    public static readonly Color lockedText = Color.Hex("#6E625A");
    public static readonly Color unlockedText = Color.Hex("#2B1B17");

    public AchievementPicture? picture;
    public GameObject? lockIcon;
    public GameObject? tick;
    public TextLabel? nameText;
    public TextLabel? descriptionText;
    public TextLabel? dateText;

    public void show(AchievementInfo info, DateTime? unlockedAt)
    {
        bool locked = unlockedAt is null;
        picture?.show(info, locked);
        lockIcon?.SetActive(locked);
        tick?.SetActive(!locked);
        if (nameText is not null)
        {
            nameText.Say(info.Name);
            nameText.Color = locked ? lockedText : unlockedText;
        }
        descriptionText?.Say(info.Description);
        if (dateText is not null)
            dateText.Text = unlockedAt is { } at ? day(at) : "";
    }

    /// <summary>The day in the player's own time, as written in Indonesia.</summary>
    public static string day(DateTime at) => at.ToLocalTime().ToString("dd/MM/yyyy", CultureInfo.InvariantCulture);
}

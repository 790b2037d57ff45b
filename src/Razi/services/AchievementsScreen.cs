/*
 * Fills the tiles by position from the catalog, matching each entry by id to the states the social
 * service reports. Each call to fill loads them anew.
 */
using Razi.Platform;

namespace Razi.Services;

/// <summary>The achievements screen of the game services: all thirteen, earned or not, and how many are earned.</summary>
public sealed class AchievementsScreen : Component, IServicesScreenContent
{
    public AchievementTile[] tiles = Array.Empty<AchievementTile>();
    public AchievementInfo[] catalog = Array.Empty<AchievementInfo>();
    public TextLabel? countText;

    public void fill()
    {
        var states = Engine.Social.LoadAchievements();
        int earned = 0;
        for (int i = 0; i < tiles.Length && i < catalog.Length; i++)
        {
            DateTime? at = null;
            // An id with no state leaves the time null, which the tile shows as locked.
            foreach (var s in states)
                if (s.Id == catalog[i].Id)
                    at = s.UnlockedAt;
            tiles[i].show(catalog[i], at);
            if (at is not null)
                earned++;
        }
        // Counts against the whole catalog, even if there are fewer tiles.
        if (countText is not null)
            countText.Text = $"{earned}/{catalog.Length}";
    }
}

using Razi.Platform;

namespace Razi.Content;

/// <summary>Asks the game services for one of their screens when its scene starts, as the main menu's buttons will.</summary>
public sealed class ServicesScreenOpener : Component
{
    public SocialScreen screen;

    protected override void Start()
    {
        if (screen == SocialScreen.Achievements)
            Engine.Social.ShowAchievementsUI();
        else
            Engine.Social.ShowLeaderboardUI();
    }
}

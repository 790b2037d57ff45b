using Razi.Platform;

namespace Razi.Services;

/// <summary>The achievements screen of the game services: all thirteen, earned or not, and how many are earned.</summary>
public sealed class AchievementsScreen : Component
{
    public AchievementTile[] tiles = Array.Empty<AchievementTile>();
    public AchievementInfo[] catalog = Array.Empty<AchievementInfo>();
    public TextLabel? countText;

    protected override void Awake() => Engine.Social.ScreenRequested += onScreenRequested;

    protected override void OnDestroy() => Engine.Social.ScreenRequested -= onScreenRequested;

    void onScreenRequested(SocialScreen screen)
    {
        if (screen == SocialScreen.Achievements)
            open();
        else if (ServicesWindow.isOpen(GameObject))
            button_close();
    }

    public void open()
    {
        var states = Engine.Social.LoadAchievements();
        int earned = 0;
        for (int i = 0; i < tiles.Length && i < catalog.Length; i++)
        {
            DateTime? at = null;
            foreach (var s in states)
                if (s.Id == catalog[i].Id)
                    at = s.UnlockedAt;
            tiles[i].show(catalog[i], at);
            if (at is not null)
                earned++;
        }
        if (countText is not null)
            countText.Text = $"{earned}/{catalog.Length}";
        ServicesWindow.open(GameObject);
    }

    public void button_close()
    {
        if (ServicesWindow.isOpen(GameObject))
            ServicesWindow.close(GameObject);
    }

    protected override void Update()
    {
        if (ServicesWindow.takeBack(GameObject))
            button_close();
    }
}

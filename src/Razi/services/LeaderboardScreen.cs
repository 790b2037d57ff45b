using Razi.Platform;

namespace Razi.Services;

/// <summary>The leaderboard screen of the game services: this machine's ten best scores, the player's own best marked.</summary>
public sealed class LeaderboardScreen : Component
{
    public LeaderboardRow[] rows = Array.Empty<LeaderboardRow>();
    public GameObject? emptyText;

    protected override void Awake() => Engine.Social.ScreenRequested += onScreenRequested;

    protected override void OnDestroy() => Engine.Social.ScreenRequested -= onScreenRequested;

    void onScreenRequested(SocialScreen screen)
    {
        if (screen == SocialScreen.Leaderboard)
            open();
        else if (ServicesWindow.isOpen(GameObject))
            button_close();
    }

    public void open()
    {
        var scores = Engine.Social.LoadScores(GPGSIds.leaderboard_highScore);
        string me = Engine.Social.UserName;
        int best = -1;
        for (int i = 0; i < scores.Count && best < 0; i++)
            if (scores[i].Name == me)
                best = i;
        for (int i = 0; i < rows.Length; i++)
        {
            if (i < scores.Count)
                rows[i].show(scores[i], i == best);
            else
                rows[i].GameObject.SetActive(false);
        }
        emptyText?.SetActive(scores.Count == 0);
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

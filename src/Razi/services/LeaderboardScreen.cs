using Razi.Platform;

namespace Razi.Services;

/// <summary>The leaderboard screen of the game services: this machine's ten best scores, the player's own best marked.</summary>
public sealed class LeaderboardScreen : Component, IServicesScreenContent
{
    public LeaderboardRow[] rows = Array.Empty<LeaderboardRow>();
    public GameObject? emptyText;

    public void fill()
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
    }
}

using System.Globalization;
using Razi.Platform;
using Razi.State;

namespace Razi.Services;

/// <summary>One place on the leaderboard screen.</summary>
public sealed class LeaderboardRow : Component
{
    public static readonly Color bestTint = Color.Hex("#FFC93C");

    public TextLabel? rankText;
    public TextLabel? nameText;
    public TextLabel? detailText;
    public TextLabel? scoreText;
    public TextLabel? dateText;
    public UiImage? strip;
    public GameObject? bestMark;
    public GameObject? watchButton;

    /// <summary>A score of this machine's board.</summary>
    public void show(LeaderboardEntry entry, bool best)
    {
        fill(entry, best);
        if (detailText is not null)
        {
            if (GooglePlayController.TryReadScoreTag(entry.Tag, out var level, out var difficulty))
                detailText.Say(difficulty == Difficulty.Hard ? "board.detail.hard" : "board.detail.easy", level);
            else
                detailText.Text = "";
        }
        set(dateText, AchievementTile.day(entry.Date));
        watchButton?.SetActive(false);
    }

    /// <summary>A score of an online board: how long and how many stars, and the run to watch instead of the date.</summary>
    public void showOnline(LeaderboardEntry entry, bool mine, bool canWatch)
    {
        fill(entry, mine);
        detailText?.Say("board.held", entry.Seconds, entry.Stars);
        set(dateText, "");
        watchButton?.SetActive(canWatch && entry.RunId.Length > 0);
    }

    void fill(LeaderboardEntry entry, bool best)
    {
        GameObject.SetActive(true);
        set(rankText, entry.Rank.ToString(CultureInfo.InvariantCulture));
        set(nameText, entry.Name);
        set(scoreText, entry.Score.ToString(CultureInfo.InvariantCulture));
        if (strip is not null)
            strip.Color = best ? bestTint : Color.White;
        bestMark?.SetActive(best);
    }

    static void set(TextLabel? label, string text)
    {
        if (label is not null)
            label.Text = text;
    }
}

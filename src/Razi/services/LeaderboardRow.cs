/*
 * Fills one reusable row from a leaderboard entry, skipping labels and images that are not set.
 */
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

    public void show(LeaderboardEntry entry, bool best)
    {
        // LeaderboardScreen switches off rows that have no entry, so a reused row must be switched
        // on again.
        GameObject.SetActive(true);
        set(rankText, entry.Rank.ToString(CultureInfo.InvariantCulture));
        set(nameText, entry.Name);
        if (detailText is not null)
        {
            // The tag must be two numbers such as "3:1", with the stage from 1 to
            // GameData.totalLevel; otherwise the detail is blanked, so no earlier entry's text
            // remains.
            if (GooglePlayController.TryReadScoreTag(entry.Tag, out var level, out var difficulty))
                detailText.Say(difficulty == Difficulty.Hard ? "board.detail.hard" : "board.detail.easy", level);
            else
                detailText.Text = "";
        }
        set(scoreText, entry.Score.ToString(CultureInfo.InvariantCulture));
        set(dateText, AchievementTile.day(entry.Date));
        // White clears the tint left from an earlier fill.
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

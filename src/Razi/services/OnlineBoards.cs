using Razi.Platform;
using Razi.State;

namespace Razi.Services;

/// <summary>The board server's boards, in the order the leaderboard screen steps through them: the overall best, then each stage on each difficulty.</summary>
public static class OnlineBoards
{
    public const string overall = "overall";

    public static readonly IReadOnlyList<string> all =
        new[] { overall }.Concat(Enumerable.Range(1, GameData.totalLevel)
            .SelectMany(level => new[] { stage(level, Difficulty.Easy), stage(level, Difficulty.Hard) })).ToArray();

    public static string stage(int level, Difficulty difficulty) => $"stage{level}-{(difficulty == Difficulty.Hard ? "hard" : "easy")}";

    /// <summary>Shows the board's title on <paramref name="label"/>.</summary>
    public static void sayTitle(TextLabel label, string board)
    {
        for (int level = 1; level <= GameData.totalLevel; level++)
            foreach (var d in new[] { Difficulty.Easy, Difficulty.Hard })
                if (board == stage(level, d))
                {
                    label.Say(d == Difficulty.Hard ? "board.level.hard" : "board.level.easy", level);
                    return;
                }
        label.Say("online.allLevels");
    }
}

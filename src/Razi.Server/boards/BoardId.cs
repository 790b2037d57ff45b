using Razi.State;

namespace Razi.Server.Boards;

/// <summary>A board's name: "overall", the best score as the game's one leaderboard, or "stageN-easy|hard".</summary>
public static class BoardId
{
    public const string Overall = "overall";

    public static readonly IReadOnlyList<string> All = BuildAll();

    public static bool IsKnown(string board) => All.Contains(board, StringComparer.Ordinal);

    /// <summary>The stage board a run of this stage and difficulty counts on.</summary>
    public static string ForStage(int stage, int difficulty) =>
        $"stage{stage}-{(difficulty == (int)Difficulty.Hard ? "hard" : "easy")}";

    static string[] BuildAll()
    {
        var all = new List<string> { Overall };
        for (int stage = 1; stage <= 5; stage++)
        {
            all.Add(ForStage(stage, (int)Difficulty.Easy));
            all.Add(ForStage(stage, (int)Difficulty.Hard));
        }
        return all.ToArray();
    }
}

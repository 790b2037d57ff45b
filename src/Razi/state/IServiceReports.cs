namespace Razi.State;

/// <summary>What the end of a run and the mission check report to the game services, under the operations' names.</summary>
public interface IServiceReports
{
    void _addScoreToLeaderBoard(int score);
    void achievement_level1();
    void achievement_level2();
    void achievement_level3();
    void achievement_level4();
    void achievement_level5();
    void achievement_level1_gold();
    void achievement_level2_gold();
    void achievement_level3_gold();
    void achievement_level4_gold();
    void achievement_level5_gold();
    void achievement_holding1();
    void achievement_holding2();
    void achievement_holding3();
}

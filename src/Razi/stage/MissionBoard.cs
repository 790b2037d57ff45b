using System.Globalization;
using System.Numerics;
using Razi.Platform;
using Razi.State;

namespace Razi.Stage;

/// <summary>
/// The HUD's mission line: what this run asks ("Tahan 30 detik", "Kumpulkan 3 bintang"), how far
/// the player is, and the difficulty. The line turns green with a pop once the target is met.
/// It reads the run's values and writes nothing back.
/// </summary>
public sealed class MissionBoard : GameBehaviour
{
    public const string easyText = "difficulty.easy";
    public const string hardText = "difficulty.hard";

    public TextLabel? missionText;
    public TextLabel? progressText;
    public TextLabel? difficultyText;
    public UiImage? difficultyChip;

    public static readonly Color easyColour = Color.Hex("#7CC36B");
    public static readonly Color hardColour = Color.Hex("#E8473B");
    static readonly Color metColour = Color.Hex("#3E8E3A");

    int kind;
    int target;
    string[] progress = Array.Empty<string>();
    int shownValue = -1;
    float pop;

    protected override void Start()
    {
        (kind, target) = missionOf(GameData);
        missionText?.Say(describe(kind), target);
        progress = new string[target + 1];
        for (int i = 0; i <= target; i++)
            progress[i] = string.Create(CultureInfo.InvariantCulture, $"{i}/{target}");
        bool hard = GameData.difficulty == Difficulty.Hard;
        difficultyText?.Say(hard ? hardText : easyText);
        if (difficultyChip is not null)
            difficultyChip.Color = hard ? hardColour : easyColour;
        show(0);
    }

    protected override void Update()
    {
        int value = kind == LevelMission.collectStars ? GameData.glowStarCollected : GameData.timer;
        value = Math.Clamp(value, 0, target);
        if (value != shownValue)
            show(value);
        if (pop > 0 && progressText is not null)
        {
            pop = MathF.Max(0, pop - 1f / 20);
            float s = 1 + 0.5f * MathF.Sin(pop * MathF.PI);
            progressText.Transform.LocalScale = new Vector3(s, s, 1);
        }
    }

    void show(int value)
    {
        bool metNow = value >= target;
        if (progressText is not null)
        {
            progressText.Text = progress[value];
            progressText.Color = metNow ? metColour : progressText.Color;
        }
        if (metNow && shownValue >= 0 && shownValue < target)
            pop = 1;
        shownValue = value;
    }

    /// <summary>The run's mission, or the stage's own when the run carries none that makes sense.</summary>
    public static (int kind, int target) missionOf(GameData data)
    {
        if (data.missionSelected is LevelMission.collectStars or LevelMission.holdSeconds && data.objective is > 0 and <= 999)
            return (data.missionSelected, data.objective);
        var m = LevelMissions.forLevel(data.level);
        return (m.missionSelected, m.objective);
    }

    /// <summary>The text key of the mission line; its {0} is the target.</summary>
    public static string describe(int kind) => kind == LevelMission.collectStars ? "mission.collect" : "mission.hold";
}

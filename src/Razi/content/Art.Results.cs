using Razi.Platform;

namespace Razi.Content;

/// <summary>The result window's pictures, and those of the game services' screens and toast.</summary>
public static partial class Art
{
    public static readonly Sprite ResultPanel = Ui("ui_result_panel", 1200, 960);
    public static readonly Sprite ScoreRow = Ui("ui_row", 1040, 100);
    public static readonly Sprite TotalRow = Ui("ui_total_row", 1040, 160);
    public static readonly Sprite StampNewBest = Ui("stamp_rekor", 440, 220);
    public static readonly Sprite MissionStar = Ui("result_star", 200, 200);
    public static readonly Sprite MissionStarSlot = Ui("result_star_off", 200, 200);
    public static readonly Sprite StarBurst = Ui("glow_burst", 360, 360);
    public static readonly Sprite MedalGold = Ui("medal_gold", 200, 250);
    public static readonly Sprite MedalSilver = Ui("medal_silver", 200, 250);
    public static readonly Sprite IconVideo = Ui("icon_video", 120, 120);
    public static readonly Sprite IconLevel = Ui("icon_level", 120, 120);
}

/*
 * Adds interface sprites to Art, each built once by the Ui helper from a picture name and a size
 * in canvas units. Ui reads no static field, so these initialisers work in any order; a sprite
 * made with World would need the shared pivot Centre or Feet to be set first.
 */
using Razi.Platform;

namespace Razi.Content;

/// <summary>The result window's pictures, and those of the game services' screens and toast.</summary>
public static partial class Art
{
    public static readonly Sprite ResultPanel = Ui("ui_result_panel", 1200, 960);
    public static readonly Sprite ScoreRow = Ui("ui_row", 1040, 100);
    public static readonly Sprite TotalRow = Ui("ui_total_row", 1040, 160);
    public static readonly Sprite StampNewBest = Ui("stamp_rekor", 440, 220);
    /// <summary>
    /// Same size as the stamp above, so either fits the same place.
    /// </summary>
    public static readonly Sprite StampNewBestEnglish = Ui("stamp_newbest", 440, 220);
    public static readonly Sprite MissionStar = Ui("result_star", 200, 200);
    /// <summary>
    /// Matches the star's size, so a star centred on its slot covers the same area.
    /// </summary>
    public static readonly Sprite MissionStarSlot = Ui("result_star_off", 200, 200);
    /// <summary>
    /// Shares its picture name with the world sprite GlowBurst, but is 360 canvas units wide, where
    /// that one is 360 / (460 * 0.6), about 1.3 world units.
    /// </summary>
    public static readonly Sprite StarBurst = Ui("glow_burst", 360, 360, detail: 0.5f);
    public static readonly Sprite MedalGold = Ui("medal_gold", 200, 250);
    public static readonly Sprite MedalSilver = Ui("medal_silver", 200, 250);
    public static readonly Sprite IconVideo = Ui("icon_video", 120, 120);
    public static readonly Sprite IconLevel = Ui("icon_level", 120, 120);

    public static readonly Sprite AchievementBadge = Ui("ach_badge", 160, 160);
    public static readonly Sprite AchievementBadgeGold = Ui("ach_badge_gold", 160, 160);
    public static readonly Sprite AchievementBadgeHold = Ui("ach_badge_hold", 160, 160);
    /// <summary>
    /// In stage order, index 0 for stage 1; AchievementCatalog reads these by index, so reordering
    /// them would put emblems on the wrong achievements.
    /// </summary>
    public static readonly Sprite[] StageEmblems =
    {
        Ui("emblem_exam", 120, 120), Ui("emblem_angkot", 120, 120), Ui("emblem_ojek", 120, 120),
        Ui("emblem_buffet", 120, 120), Ui("emblem_ferry", 120, 120),
    };
    public static readonly Sprite IconLock = Ui("icon_lock", 120, 120);
    public static readonly Sprite IconTrophy = Ui("icon_trophy", 120, 120);
    public static readonly Sprite IconClose = Ui("icon_close", 120, 120);
    public static readonly Sprite IconTick = Ui("icon_tick", 120, 120);
    public static readonly Sprite Toast = Ui("ui_toast", 900, 160);
    public static readonly Sprite ToastCard = Ui("ui_toast_card", 320, 300);
    public static readonly Sprite AchievementTile = Ui("ui_tile", 500, 150);
    public static readonly Sprite WidePanel = Ui("ui_panel_wide", 1640, 980);
}

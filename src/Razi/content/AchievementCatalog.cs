/*
 * Builds one fixed list of achievement entries when the class is first used, and looks entries up
 * in it by id. Each entry joins an id to two text keys, a badge, an emblem and an optional mark.
 */
using Razi.Platform;
using Razi.Services;

namespace Razi.Content;

/// <summary>
/// The thirteen achievements as the player sees them, in the order of the achievements screen;
/// each one's name and description are the texts "ach.NAME.name" and "ach.NAME.desc", NAME its id after "razi.achievement.".
/// </summary>
public static class AchievementCatalog
{
    public static readonly IReadOnlyList<AchievementInfo> all = Build();

    static AchievementInfo[] Build()
    {
        var list = new List<AchievementInfo>();
        // Both arrays run in step with Art.StageEmblems, index 0 being level 1, so all three need
        // the same order.
        string[] stage = { GPGSIds.achievement_level1, GPGSIds.achievement_level2, GPGSIds.achievement_level3, GPGSIds.achievement_level4, GPGSIds.achievement_level5 };
        string[] gold = { GPGSIds.achievement_level1_gold, GPGSIds.achievement_level2_gold, GPGSIds.achievement_level3_gold, GPGSIds.achievement_level4_gold, GPGSIds.achievement_level5_gold };
        for (int i = 0; i < 5; i++)
            list.Add(Texts(stage[i], Art.AchievementBadge, Art.StageEmblems[i]));
        for (int i = 0; i < 5; i++)
            list.Add(Texts(gold[i], Art.AchievementBadgeGold, Art.StageEmblems[i]));
        // These three share badge and emblem, so the mark is what tells their pictures apart.
        list.Add(Texts(GPGSIds.achievement_holding1, Art.AchievementBadgeHold, Art.IconClock, "70"));
        list.Add(Texts(GPGSIds.achievement_holding2, Art.AchievementBadgeHold, Art.IconClock, "120"));
        list.Add(Texts(GPGSIds.achievement_holding3, Art.AchievementBadgeHold, Art.IconClock, "240"));
        return list.ToArray();
    }

    static AchievementInfo Texts(string id, Sprite badge, Sprite emblem, string mark = "")
    {
        // Cuts off the prefix to leave NAME; an id without it is used whole.
        var name = id.Replace("razi.achievement.", "", StringComparison.Ordinal);
        return new(id, $"ach.{name}.name", $"ach.{name}.desc", badge, emblem, mark);
    }

    /// <summary>
    /// Compares ids exactly, case included; callers must handle null for an unknown one.
    /// </summary>
    public static AchievementInfo? Find(string id)
    {
        foreach (var a in all)
            if (a.Id == id)
                return a;
        return null;
    }
}

using Razi.Services;

namespace Razi.Content;

/// <summary>The thirteen achievements as the player sees them, in the order of the achievements screen.</summary>
public static class AchievementCatalog
{
    static readonly string[] places = { "saat ujian", "di dalam angkot", "di atas ojek", "di pesta kondangan", "di kapal feri" };
    static readonly string[] stageNames = { "Lulus Ujian", "Penumpang Teladan", "Tahan Guncangan", "Tamu Terhormat", "Pelaut Tangguh" };
    static readonly string[] goldNames = { "Emas di Kelas", "Emas di Angkot", "Emas di Ojek", "Emas di Kondangan", "Emas di Feri" };

    public static readonly IReadOnlyList<AchievementInfo> all = Build();

    static AchievementInfo[] Build()
    {
        var list = new List<AchievementInfo>();
        string[] stage = { GPGSIds.achievement_level1, GPGSIds.achievement_level2, GPGSIds.achievement_level3, GPGSIds.achievement_level4, GPGSIds.achievement_level5 };
        string[] gold = { GPGSIds.achievement_level1_gold, GPGSIds.achievement_level2_gold, GPGSIds.achievement_level3_gold, GPGSIds.achievement_level4_gold, GPGSIds.achievement_level5_gold };
        for (int i = 0; i < 5; i++)
            list.Add(new(stage[i], stageNames[i], $"Tuntaskan misi Level {i + 1} {places[i]}.", Art.AchievementBadge, Art.StageEmblems[i]));
        for (int i = 0; i < 5; i++)
            list.Add(new(gold[i], goldNames[i], $"Raih medali emas Level {i + 1} di tingkat Sulit.", Art.AchievementBadgeGold, Art.StageEmblems[i]));
        list.Add(new(GPGSIds.achievement_holding1, "Perut Baja", "Tahan kentut selama 70 detik.", Art.AchievementBadgeHold, Art.IconClock, "70"));
        list.Add(new(GPGSIds.achievement_holding2, "Tahan Banting", "Tahan kentut selama 120 detik.", Art.AchievementBadgeHold, Art.IconClock, "120"));
        list.Add(new(GPGSIds.achievement_holding3, "Legenda Menahan", "Tahan kentut selama 240 detik.", Art.AchievementBadgeHold, Art.IconClock, "240"));
        return list.ToArray();
    }

    public static AchievementInfo? Find(string id)
    {
        foreach (var a in all)
            if (a.Id == id)
                return a;
        return null;
    }
}

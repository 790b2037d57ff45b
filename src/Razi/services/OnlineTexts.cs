/*
 * Indonesian display texts for online play: fixed strings, plus two methods that build a line from
 * numbers.
 */
namespace Razi.Services;

/// <summary>What the game says about playing online, in the game's language, in one place.</summary>
public static class OnlineTexts
{
    public const string playerName = "NAMA PEMAIN";
    public const string offline = "OFFLINE";
    public const string thisWeek = "MINGGU INI";
    public const string allTime = "SEPANJANG MASA";
    public const string allLevels = "SEMUA LEVEL";
    public const string watch = "TONTON";
    public const string timeHeader = "WAKTU";
    public const string loading = "Memuat papan skor...";
    public const string unreachable = "Server belum bisa dihubungi. Skormu menunggu dan dikirim nanti.";
    public const string emptyBoard = "Belum ada skor di papan ini. Jadilah yang pertama!";
    public const string recordUnavailable = "Rekaman ini tidak bisa diputar.";

    /// <summary>
    /// Puts the difficulty word after the stage number: level(3, true) gives "LEVEL 3 · SULIT".
    /// </summary>
    public static string level(int level, bool hard) => $"LEVEL {level} · {(hard ? "SULIT" : "MUDAH")}";

    /// <summary>
    /// Seconds and stars stay separate, with no total worked out: held(42, 3) gives "42 dtk + 3
    /// bintang".
    /// </summary>
    public static string held(int seconds, int stars) => $"{seconds} dtk + {stars} bintang";
}

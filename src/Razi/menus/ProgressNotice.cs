using System.Numerics;
using Razi.Platform;

namespace Razi.Menus;

/// <summary>
/// Tells the player, once and on screen, when progress was reset, restored from the backup, or is
/// not being saved, and why. While a save keeps failing for a reason that may pass (a full disk),
/// it tries again every few seconds. The achievements' file found damaged or newer is told the
/// same way. Lives for the whole launch, above every scene.
/// </summary>
public sealed class ProgressNotice : Component
{
    public const float RetrySeconds = 10f;
    public const float ShowSeconds = 8f;
    const float SlideSeconds = 0.4f;

    public static readonly Vector3 shownPosition = new(0, 400, 0);
    public static readonly Vector3 hiddenPosition = new(0, 720, 0);

    public GameObject? banner;
    public TextLabel? titleText;
    public TextLabel? messageText;

    FileSettingsStore? store;
    GameServicesFile? servicesFile;
    bool toldLoad, toldTrouble, toldRecovered, toldServices;
    readonly Queue<(string title, string message)> waiting = new();
    float shownFor = -1;
    float sinceRetry;

    /// <summary>True while a notice is on screen or sliding.</summary>
    public bool Showing => shownFor >= 0;

    protected override void Start()
    {
        store = Engine.Settings as FileSettingsStore;
        servicesFile = (Engine.GameServices as LocalGameServices)?.File;
        if (banner is not null)
            banner.Transform.LocalPosition = hiddenPosition;
    }

    protected override void Update()
    {
        if (store is not null)
            Watch(store);
        if (servicesFile is not null && !toldServices)
        {
            toldServices = true;
            if (TextForServices(servicesFile.LoadOutcome, servicesFile.LoadTrouble) is { } text)
                Tell(text);
        }
        Slide(Engine.Clock.DeltaTime);
    }

    void Watch(FileSettingsStore s)
    {
        if (!toldLoad)
        {
            toldLoad = true;
            if (s.SaveTrouble == ProgressSaveTrouble.None && TextFor(s.LoadOutcome) is { } loaded)
                Tell(loaded);
        }
        if (s.SaveTrouble != ProgressSaveTrouble.None)
        {
            if (!toldTrouble)
            {
                toldTrouble = true;
                Tell(TextFor(s.SaveTrouble));
            }
            if (s.IsPersistent && (sinceRetry += Engine.Clock.DeltaTime) >= RetrySeconds)
            {
                sinceRetry = 0;
                s.TrySave();
            }
        }
        else if (toldTrouble && !toldRecovered && s.IsPersistent)
        {
            toldRecovered = true;
            Tell(Recovered);
        }
    }

    void Tell((string title, string message) text)
    {
        if (Showing)
        {
            // The newer news waits for the banner; what is not saved matters more than what was loaded.
            waiting.Enqueue(text);
            return;
        }
        if (titleText is not null)
            titleText.Text = text.title;
        if (messageText is not null)
            messageText.Text = text.message;
        shownFor = 0;
    }

    void Slide(float dt)
    {
        if (banner is null || !Showing)
            return;
        shownFor += dt;
        float total = ShowSeconds + 2 * SlideSeconds;
        float t = shownFor < SlideSeconds ? shownFor / SlideSeconds
            : shownFor < total - SlideSeconds ? 1f
            : Math.Max(0f, (total - shownFor) / SlideSeconds);
        float eased = 1f - (1f - t) * (1f - t);
        banner.Transform.LocalPosition = Vector3.Lerp(hiddenPosition, shownPosition, eased);
        if (shownFor < total)
            return;
        shownFor = -1;
        if (waiting.TryDequeue(out var next))
            Tell(next);
    }

    public static readonly (string title, string message) Recovered =
        ("KEMAJUAN TERSIMPAN LAGI", "Penyimpanan berhasil lagi. Kemajuanmu aman di folder data.");

    /// <summary>What to tell about how progress was found at start; null when there is nothing to tell.</summary>
    public static (string title, string message)? TextFor(ProgressLoadOutcome outcome) => outcome switch
    {
        ProgressLoadOutcome.RestoredFromBackup => ("KEMAJUAN DIPULIHKAN",
            "Berkas kemajuan rusak atau hilang, jadi Razi memakai cadangannya. Kemajuan terakhir mungkin ada yang hilang."),
        ProgressLoadOutcome.StartedEmpty => ("KEMAJUAN DIMULAI ULANG",
            "Berkas kemajuan rusak dan tidak bisa dibaca, jadi permainan mulai dari awal. Berkas yang rusak disimpan di folder data."),
        _ => null,
    };

    /// <summary>What to tell about how the achievements' file was found at start; null when there is nothing to tell.</summary>
    public static (string title, string message)? TextForServices(ProgressLoadOutcome outcome, ProgressSaveTrouble trouble) => (outcome, trouble) switch
    {
        // The progress notice already says the data folder cannot be used.
        (_, ProgressSaveTrouble.FolderUnusable) => null,
        (_, ProgressSaveTrouble.NewerFile) => ("PRESTASI TIDAK DISIMPAN",
            "Prestasi dan peringkatmu dibuat oleh versi Razi yang lebih baru. Versi ini tidak menimpanya, jadi prestasi kali ini tidak disimpan."),
        (_, ProgressSaveTrouble.DamagedFileKept) => ("PRESTASI TIDAK DISIMPAN",
            "Berkas prestasi yang rusak tidak bisa disisihkan. Agar berkas itu tetap utuh, prestasi kali ini tidak disimpan."),
        (ProgressLoadOutcome.RestoredFromBackup, _) => ("PRESTASI DIPULIHKAN",
            "Berkas prestasi dan peringkat rusak atau hilang, jadi Razi memakai cadangannya."),
        (ProgressLoadOutcome.StartedEmpty, _) => ("PRESTASI DIMULAI ULANG",
            "Berkas prestasi dan peringkat rusak, jadi keduanya mulai dari awal. Berkas yang rusak disimpan di folder data."),
        _ => null,
    };

    /// <summary>What to tell about why progress is not reaching the disk.</summary>
    public static (string title, string message) TextFor(ProgressSaveTrouble trouble) => trouble switch
    {
        ProgressSaveTrouble.FolderUnusable => ("KEMAJUAN TIDAK DISIMPAN",
            "Folder data tidak bisa dibuat atau dipakai, jadi kemajuan kali ini hilang saat permainan ditutup."),
        ProgressSaveTrouble.DamagedFileKept => ("KEMAJUAN TIDAK DISIMPAN",
            "Berkas kemajuan yang rusak tidak bisa disisihkan. Agar berkas itu tetap utuh, kemajuan kali ini tidak disimpan."),
        ProgressSaveTrouble.NewerFile => ("KEMAJUAN TIDAK DISIMPAN",
            "Kemajuanmu dibuat oleh versi Razi yang lebih baru. Versi ini tidak menimpanya, jadi kemajuan kali ini tidak disimpan."),
        ProgressSaveTrouble.DiskFull => ("KEMAJUAN BELUM TERSIMPAN",
            "Disk penuh. Kosongkan sedikit ruang; Razi terus mencoba menyimpan kemajuanmu."),
        ProgressSaveTrouble.NotWritable => ("KEMAJUAN BELUM TERSIMPAN",
            "Folder data tidak bisa ditulis. Razi terus mencoba menyimpan kemajuanmu."),
        _ => ("KEMAJUAN BELUM TERSIMPAN",
            "Kemajuan tidak bisa ditulis ke folder data. Razi terus mencoba menyimpannya."),
    };
}

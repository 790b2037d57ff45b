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

    IStoreStatus? store;
    GameServicesFile? servicesFile;
    bool toldLoad, toldTrouble, toldRecovered, toldServices;
    readonly Queue<(string title, string message)> waiting = new();
    float shownFor = -1;
    float sinceRetry;

    /// <summary>True while a notice is on screen or sliding.</summary>
    public bool Showing => shownFor >= 0;

    protected override void Start()
    {
        store = Engine.StoreStatus;
        servicesFile = Engine.GameServices.File;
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

    void Watch(IStoreStatus s)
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
        titleText?.Say(text.title);
        messageText?.Say(text.message);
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

    /// <summary>The text keys of the news that saving works again.</summary>
    public static readonly (string title, string message) Recovered = ("progress.recovered.title", "progress.recovered.text");

    /// <summary>The text keys of what to tell about how progress was found at start; null when there is nothing to tell.</summary>
    public static (string title, string message)? TextFor(ProgressLoadOutcome outcome) => outcome switch
    {
        ProgressLoadOutcome.RestoredFromBackup => ("progress.restored.title", "progress.restored.text"),
        ProgressLoadOutcome.StartedEmpty => ("progress.emptied.title", "progress.emptied.text"),
        _ => null,
    };

    /// <summary>The text keys of what to tell about how the achievements' file was found at start; null when there is nothing to tell.</summary>
    public static (string title, string message)? TextForServices(ProgressLoadOutcome outcome, ProgressSaveTrouble trouble) => (outcome, trouble) switch
    {
        // The progress notice already says the data folder cannot be used.
        (_, ProgressSaveTrouble.FolderUnusable) => null,
        (_, ProgressSaveTrouble.NewerFile) => ("services.notSaved.title", "services.newer.text"),
        (_, ProgressSaveTrouble.DamagedFileKept) => ("services.notSaved.title", "services.damagedKept.text"),
        (ProgressLoadOutcome.RestoredFromBackup, _) => ("services.restored.title", "services.restored.text"),
        (ProgressLoadOutcome.StartedEmpty, _) => ("services.emptied.title", "services.emptied.text"),
        _ => null,
    };

    /// <summary>The text keys of what to tell about why progress is not reaching the disk.</summary>
    public static (string title, string message) TextFor(ProgressSaveTrouble trouble) => trouble switch
    {
        ProgressSaveTrouble.FolderUnusable => ("progress.notSaved.title", "progress.folderUnusable.text"),
        ProgressSaveTrouble.DamagedFileKept => ("progress.notSaved.title", "progress.damagedKept.text"),
        ProgressSaveTrouble.NewerFile => ("progress.notSaved.title", "progress.newer.text"),
        ProgressSaveTrouble.DiskFull => ("progress.notYetSaved.title", "progress.diskFull.text"),
        ProgressSaveTrouble.NotWritable => ("progress.notYetSaved.title", "progress.notWritable.text"),
        _ => ("progress.notYetSaved.title", "progress.writeFailed.text"),
    };
}

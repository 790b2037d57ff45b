using Razi.Platform;
using Razi.State;

namespace Razi.Content;

/// <summary>
/// The runs kept in the data folder's "runs/": the last one finished, and the best of each stage
/// on each difficulty, each in a file of its own written whole or not at all. What is found there
/// is read as untrusted: a damaged file is renamed aside and a newer one left as it is, each
/// logged once; a slot holding a newer file is never written over. Without a folder it keeps them
/// in memory.
/// </summary>
public sealed class RunStore
{
    public const string FolderName = "runs";
    public const string LastName = "last.rzr";

    readonly string? folder;
    readonly ILog log;
    readonly Dictionary<string, RunRecord?> slots = new(StringComparer.Ordinal);
    readonly HashSet<string> untouchable = new(StringComparer.Ordinal);

    /// <param name="dataFolder">the game's data folder, or null to keep the runs in memory only.</param>
    public RunStore(string? dataFolder, ILog log)
    {
        folder = dataFolder is null ? null : Path.Combine(dataFolder, FolderName);
        this.log = log;
    }

    public static string BestName(int stage, Difficulty difficulty) =>
        $"best-{stage}-{(difficulty == Difficulty.Hard ? "hard" : "easy")}.rzr";

    public RunRecord? Last => Slot(LastName);

    public RunRecord? Best(int stage, Difficulty difficulty) => Slot(BestName(stage, difficulty));

    /// <summary>Keeps a finished run as the last one, and as its stage's best when it scored more than the best kept.</summary>
    public void Keep(RunRecord run)
    {
        Put(LastName, run);
        var h = run.Header;
        if (h.Stage is < 1 or > GameData.totalLevel || h.Difficulty is not (0 or 1) || !h.Claimed.OnBoards)
            return;
        var name = BestName(h.Stage, (Difficulty)h.Difficulty);
        if (Slot(name) is not { } best || h.Claimed.Score > best.Header.Claimed.Score)
            Put(name, run);
    }

    void Put(string name, RunRecord run)
    {
        // Read first, so that a damaged file is kept aside and a newer one is seen before anything is written.
        Slot(name);
        if (untouchable.Contains(name))
            return;
        slots[name] = run;
        if (folder is null)
            return;
        var path = Path.Combine(folder, name);
        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.Replace(path, RunRecordFormat.Write(run), previous: null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Line($"run record {path} not saved: {e.Message}");
        }
    }

    RunRecord? Slot(string name)
    {
        if (slots.TryGetValue(name, out var known))
            return known;
        var run = folder is null ? null : Read(Path.Combine(folder, name), name);
        slots[name] = run;
        return run;
    }

    RunRecord? Read(string path, string name)
    {
        if (!File.Exists(path) && new FileInfo(path).LinkTarget is null)
            return null;
        byte[] bytes;
        try
        {
            bytes = BoundedFile.Read(path, RunRecordFormat.MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Damaged(path, name, $"cannot be read: {e.Message}");
        }
        var refusal = RunRecordFormat.TryRead(bytes, RunRecordFormat.MaxBytes, out var run, out var reason);
        if (refusal == RecordRefusal.NewerFormat)
        {
            log.Line($"{path} was written by a newer version of the game; it is left as it is and not replaced");
            untouchable.Add(name);
            return null;
        }
        return run ?? Damaged(path, name, reason ?? "not a run record");
    }

    RunRecord? Damaged(string path, string name, string problem)
    {
        log.Line($"{path} is damaged: {problem}");
        if (!AtomicFile.KeepAside(path, log))
            // Writing over it would lose it for good.
            untouchable.Add(name);
        return null;
    }
}

using Razi.Platform;

namespace Razi.Desktop;

/// <summary>`--record FILE`: keeps the record of the run played in this launch, written whole or not at all.</summary>
public sealed class RecordCommand
{
    readonly string path;
    readonly string? hashesPath;
    List<ulong> hashes = new();
    List<ulong>? finishedHashes;

    public RecordCommand(string path, string? hashesPath, RunRecorder recorder)
    {
        this.path = path;
        this.hashesPath = hashesPath;
        Recorder = recorder;
        if (hashesPath is not null)
        {
            recorder.StepHashes = h => hashes.Add(h);
            // Only the last finished run's hashes belong with its record.
            recorder.Finished += _ =>
            {
                finishedHashes = hashes;
                hashes = new List<ulong>();
            };
        }
    }

    public RunRecorder Recorder { get; }

    /// <summary>Ends a run still being played and writes the last one; false (with a line on <paramref name="stderr"/>) when there is none or it cannot be written.</summary>
    public bool Write(TextWriter stderr)
    {
        Recorder.Finish();
        if (Recorder.LastFinished is not { } run)
        {
            stderr.WriteLine($"razi: --record {Printable.Excerpt(path)}: no run was played, so there is nothing to record");
            return false;
        }
        try
        {
            AtomicFile.Replace(path, RunRecordFormat.Write(run), previous: null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"razi: cannot write the record {Printable.Excerpt(path)}: {e.Message}");
            return false;
        }
        return hashesPath is null || StateHashes.TryWrite(hashesPath, finishedHashes ?? [], stderr);
    }
}

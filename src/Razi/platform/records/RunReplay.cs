namespace Razi.Platform;

/// <summary>
/// Plays a record's steps into an engine whose start was set from its header: each step's input
/// is written as the recorder read it, then the engine steps. Used by the verifier and by the
/// window's replay alike.
/// </summary>
public sealed class RunReplay
{
    readonly Engine engine;
    readonly StepReader reader;

    public RunReplay(Engine engine, RunRecord record)
    {
        this.engine = engine;
        Record = record;
        reader = new StepReader(record.Steps);
    }

    public RunRecord Record { get; }

    public int Steps => reader.Read;

    /// <summary>All steps played and every byte used.</summary>
    public bool Done => reader.Read >= Record.StepCount || Problem is not null;

    public string? Problem => reader.Problem ?? (reader.Read == Record.StepCount && !reader.AtEnd ? "bytes left after the last step" : null);

    public RecordRefusal Refusal => reader.Problem is not null ? reader.Refusal : Problem is not null ? RecordRefusal.Unreadable : RecordRefusal.None;

    /// <summary>Plays one step; false when the record is over or cannot go on.</summary>
    public bool Step()
    {
        if (reader.Read >= Record.StepCount)
            return false;
        if (!reader.Next(engine.Input, out string? forced))
        {
            if (reader.Problem is null)
                reader.Refuse(RecordRefusal.Unreadable, $"the steps end after {reader.Read} of {Record.StepCount}");
            return false;
        }
        if (forced is not null)
        {
            if (ButtonPath.Find(engine.World, forced) is not { } button)
            {
                reader.Refuse(RecordRefusal.OutOfRange, $"a press of a button the scene does not have ({Printable.Excerpt(forced)})");
                return false;
            }
            engine.Input.ForcedPress = button;
        }
        engine.Step();
        return true;
    }
}

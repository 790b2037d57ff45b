namespace Razi.Platform;

/// <summary>One run: its header and the input of every step, encoded by <see cref="StepWriter"/>.</summary>
public sealed class RunRecord
{
    public RunRecord(RunHeader header, int stepCount, ReadOnlyMemory<byte> steps)
    {
        Header = header;
        StepCount = stepCount;
        Steps = steps;
    }

    public RunHeader Header { get; }

    /// <summary>How many steps the encoded input holds, as the format states it; the reader holds it to that.</summary>
    public int StepCount { get; }

    /// <summary>The encoded steps; <see cref="StepReader"/> reads them back one at a time.</summary>
    public ReadOnlyMemory<byte> Steps { get; }
}

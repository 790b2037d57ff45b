namespace Razi.Tests.EngineLayer;

/// <summary>What the test components saw, in order, with the frame it happened in.</summary>
sealed class Journal
{
    readonly List<(long frame, string entry)> entries = new();

    public void Add(long frame, string entry) => entries.Add((frame, entry));

    public IReadOnlyList<string> At(long frame) =>
        entries.Where(e => e.frame == frame).Select(e => e.entry).ToList();

    /// <summary>Frames at which <paramref name="entry"/> was written.</summary>
    public IReadOnlyList<long> FramesOf(string entry) =>
        entries.Where(e => e.entry == entry).Select(e => e.frame).ToList();

    public IReadOnlyList<string> All => entries.Select(e => $"{e.frame} {e.entry}").ToList();

    public override string ToString() => string.Join("\n", All);
}

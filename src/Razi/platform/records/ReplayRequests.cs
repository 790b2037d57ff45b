namespace Razi.Platform;

/// <summary>
/// Where the game asks to watch a run again; the window takes the request and plays it in a game
/// of its own, so the one asking stands still meanwhile. A host that cannot show replays leaves
/// <see cref="Shown"/> false, and the game offers none.
/// </summary>
public sealed class ReplayRequests
{
    RunRecord? pending;

    /// <summary>The host plays replays (a window does; a headless run does not).</summary>
    public bool Shown { get; set; }

    public void Watch(RunRecord run) => pending = run;

    /// <summary>The run asked for since the last call, if any.</summary>
    public RunRecord? Take()
    {
        var run = pending;
        pending = null;
        return run;
    }
}

namespace Razi.Platform;

/// <summary>
/// A timed sequence: an iterator stepped by the engine, owned by the component that started it.
/// Its first step runs at once; a wait ends in the first frame at which its time has passed.
/// </summary>
public sealed class Sequence
{
    readonly IEnumerator<Wait> routine;
    long resumeFrame;

    internal Sequence(Component owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        this.routine = routine;
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal long LastSteppedFrame { get; private set; }

    internal bool IsDue(long frame) => IsRunning && frame >= resumeFrame && frame != LastSteppedFrame;

    internal void Step(long frame)
    {
        LastSteppedFrame = frame;
        bool more;
        try
        {
            more = routine.MoveNext();
        }
        catch
        {
            Stop();
            throw;
        }
        if (!more)
        {
            Stop();
            return;
        }
        resumeFrame = routine.Current.Seconds <= 0 ? frame + 1 : frame + Clock.FramesFor(routine.Current.Seconds);
    }

    /// <summary>A frozen frame does not count towards the wait.</summary>
    internal void Postpone() => resumeFrame++;

    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        routine.Dispose();
    }
}

namespace Razi.Platform;

/// <summary>
/// A timed sequence: an iterator stepped by the engine, owned by the component that started it.
/// Its first step runs at once; a wait ends in the first frame at which its time has passed.
/// </summary>
public sealed class Sequence
{
    readonly IEnumerator<Wait> routine;
    long resumeFrame;
    bool stepping;

    internal Sequence(Component owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        this.routine = routine;
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal long LastSteppedFrame { get; private set; }

    /// <summary>The frame the sequence's wait ends at.</summary>
    public long ResumeFrame => resumeFrame;

    internal bool IsDue(long frame) => IsRunning && frame >= resumeFrame && frame != LastSteppedFrame;

    internal void Step(long frame)
    {
        LastSteppedFrame = frame;
        bool more;
        stepping = true;
        try
        {
            more = routine.MoveNext();
        }
        catch
        {
            stepping = false;
            IsRunning = false;
            routine.Dispose();
            throw;
        }
        stepping = false;
        if (!more || !IsRunning)
        {
            // Also a sequence stopped during its own step (it hid its object): its finally
            // blocks run now that the step is over, not in the middle of it.
            IsRunning = false;
            routine.Dispose();
            return;
        }
        resumeFrame = routine.Current.Seconds <= 0 ? frame + 1 : frame + Clock.FramesFor(routine.Current.Seconds);
    }

    /// <summary>A frozen frame does not count towards the wait.</summary>
    internal void Postpone() => resumeFrame++;

    /// <summary>Ends the sequence and runs its finally blocks; from inside its own step, once that step returns.</summary>
    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        if (!stepping)
            routine.Dispose();
    }
}

namespace Razi.Platform;

/// <summary>Steps every running timed sequence once per frame, in the order they were started.</summary>
public sealed class SequenceRunner
{
    readonly List<Sequence> running = new();
    readonly Engine engine;

    internal SequenceRunner(Engine engine) => this.engine = engine;

    public int Count => running.Count;

    /// <summary>The running sequences in the order they were started.</summary>
    public IReadOnlyList<Sequence> Running => running;

    /// <summary>Sequences started so far; each start makes its routine, so a benchmark counts those frames apart.</summary>
    public long Started { get; private set; }

    internal Sequence? Start(Component owner, IEnumerator<Wait> routine)
    {
        if (!owner.GameObject.ActiveInHierarchy || owner.GameObject.IsTemplate)
        {
            engine.Log.Line($"sequence not started: {owner.GameObject.Name} is inactive");
            routine.Dispose();
            return null;
        }
        Started++;
        var sequence = new Sequence(owner, routine);
        running.Add(sequence);
        sequence.Step(engine.Clock.Frame);
        return sequence;
    }

    internal void StepAll(long frame)
    {
        // Sequences started during this loop have already taken their first step.
        for (int i = 0; i < running.Count; i++)
        {
            var s = running[i];
            if (engine.World.IsFrozen(s.Owner.GameObject))
                s.Postpone();
            else if (s.IsDue(frame))
                s.Step(frame);
        }
        Compact();
    }

    // Stopping runs finally blocks, which may start or stop sequences: the loops go by index
    // over the list as it grows, so a sequence started meanwhile on the same owner is stopped too.

    internal void StopOwnedBy(Component owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].Owner == owner)
                running[i].Stop();
    }

    internal void StopOwnedByTree(GameObject root)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].IsRunning && IsInTree(running[i].Owner.GameObject, root))
                running[i].Stop();
    }

    static bool IsInTree(GameObject o, GameObject root)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.GameObject == root)
                return true;
        return false;
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < running.Count; r++)
            if (running[r].IsRunning)
                running[w++] = running[r];
        if (w < running.Count)
            running.RemoveRange(w, running.Count - w);
    }
}

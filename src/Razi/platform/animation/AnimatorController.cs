namespace Razi.Platform;

/// <summary>The states, clips and parameter-driven transitions an animator runs; shared by every copy.</summary>
public sealed class AnimatorController
{
    readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);

    public string? DefaultState { get; private set; }

    /// <summary>Transitions tried from whatever state is current; they never re-enter the state they lead to.</summary>
    public List<AnimatorTransition> AnyState { get; } = new();

    public AnimatorController State(string name, AnimationClip? clip, bool isDefault = false)
    {
        states[name] = new AnimatorState(name, clip);
        if (isDefault || DefaultState is null)
            DefaultState = name;
        return this;
    }

    public AnimatorController Transition(string from, string to, params AnimatorCondition[] conditions)
    {
        states[from].Transitions.Add(new AnimatorTransition(to, conditions));
        return this;
    }

    /// <summary>A move to <paramref name="to"/> once the current clip has reached <paramref name="exitTime"/> of its length.</summary>
    public AnimatorController TransitionAfter(string from, string to, float exitTime, params AnimatorCondition[] conditions)
    {
        states[from].Transitions.Add(new AnimatorTransition(to, conditions, exitTime));
        return this;
    }

    public AnimatorController FromAny(string to, params AnimatorCondition[] conditions)
    {
        AnyState.Add(new AnimatorTransition(to, conditions));
        return this;
    }

    public AnimatorState? Find(string name) => states.TryGetValue(name, out var s) ? s : null;
}

/*
 * Plays one state of a controller at a time and writes its clip's values onto the object and its
 * children. Each Tick first enters the default state if none is current, then takes at most one
 * transition, advances the time, applies the tracks and sends the events passed over. Every change
 * of state goes through Enter, which restarts the time and looks up the track targets again.
 * Parameters set by game code only steer the transitions tested in the next Tick.
 */
using System.Numerics;

namespace Razi.Platform;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: int and bool parameters, the current
/// state's clip applied to the object and its children every frame, and the clip's events.
/// </summary>
public sealed class Animator : Component
{
    Dictionary<string, int> ints = new(StringComparer.Ordinal);
    Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    /// <summary>
    /// Index i belongs to track i of the current clip; null where the path found no object.
    /// </summary>
    GameObject?[] targets = Array.Empty<GameObject?>();
    AnimatorState? state;
    float time;
    /// <summary>
    /// True from Enter until the first step that has a clip, so that step can include events at
    /// time 0.
    /// </summary>
    bool entered;

    public AnimatorController? Controller;

    public string? CurrentState => state?.Name;
    /// <summary>
    /// Keeps growing past the clip's length, looping or not, and stays 0 in a state without a clip.
    /// </summary>
    public float StateTime => time;

    public void SetInteger(string name, int value) => ints[name] = value;
    public int GetInteger(string name) => ints.TryGetValue(name, out var v) ? v : 0;
    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
    /// <summary>
    /// Tells a parameter set to 0 from one never set, which GetInteger reports alike.
    /// </summary>
    public bool HasInteger(string name) => ints.ContainsKey(name);

    /// <summary>Plays a state from its start; it takes effect in this frame's animation step.</summary>
    public void Play(string stateName)
    {
        var next = Controller?.Find(stateName);
        if (next is null)
        {
            Engine.Log.Line($"animator on {GameObject.Name} has no state {stateName}");
            return;
        }
        Enter(next);
    }

    /// <summary>
    /// Switches on the animator of <paramref name="go"/>, which waits switched off while its
    /// object is put away, and plays a state from its start; nothing when it has none.
    /// </summary>
    public static void PlayFromStart(GameObject? go, string stateName)
    {
        if (go?.GetComponent<Animator>() is not { } anim)
            return;
        anim.Enabled = true;
        anim.Play(stateName);
    }

    protected override void Start()
    {
        // A state chosen by Play before this runs is kept. DefaultState must name a state the
        // controller holds, as must the target of each transition, since only Play checks its
        // lookup.
        if (state is null && Controller?.DefaultState is { } first)
            Enter(Controller.Find(first)!);
    }

    internal void Tick(float dt)
    {
        if (Controller is null)
            return;
        if (state is null)
        {
            if (Controller.DefaultState is null)
                return;
            Enter(Controller.Find(Controller.DefaultState)!);
        }
        // Transitions are tested on the time reached by the previous step. A state entered here is
        // advanced by dt in this same step, so its first pose is at dt and not at 0.
        TryTransitions();
        var clip = state!.Clip;
        if (clip is null)
            return;

        // Events are sent for times after from, up to and including to. Starting at -1 lets an
        // event at time 0 fire in the first step; later steps start at the old time, so no event
        // is sent twice.
        float from = entered ? -1f : time;
        float to = time + dt;
        // Both fields are settled before any event goes out: a receiver may call Play, and the
        // time and flag that Enter sets must survive this step.
        entered = false;
        time = to;
        // With a length of 2 and a time of 5, a looping clip shows time 1 and any other holds its
        // end at 2.
        float at = clip.Loop && clip.Length > 0 ? to % clip.Length : MathF.Min(to, clip.Length);
        Apply(clip, at);
        FireEvents(clip, from, to);
    }

    void Enter(AnimatorState next)
    {
        state = next;
        time = 0;
        entered = true;
        ResolveTargets();
    }

    void TryTransitions()
    {
        // Any-state transitions come before the state's own. One leading to the current state is
        // passed over, otherwise a condition that stays true would restart the state every frame.
        foreach (var t in Controller!.AnyState)
            if (t.To != state!.Name && Holds(t))
            {
                Enter(Controller.Find(t.To)!);
                return;
            }
        foreach (var t in state!.Transitions)
        {
            if (t.ExitTime is { } exit)
            {
                // The exit time is a fraction of the clip's length: 0.5 of a 2-second clip opens
                // the transition from time 1 on. Without a clip the length is 0, so there is no
                // wait.
                float length = state.Clip?.Length ?? 0;
                if (time < exit * length)
                    continue;
            }
            if (Holds(t))
            {
                Enter(Controller.Find(t.To)!);
                return;
            }
        }
    }

    /// <summary>
    /// All conditions must hold, so a transition without any always does. Parameters never set read
    /// as 0 or false.
    /// </summary>
    bool Holds(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
        {
            bool ok = c.Mode switch
            {
                ConditionMode.IsTrue => GetBool(c.Parameter),
                ConditionMode.IsFalse => !GetBool(c.Parameter),
                ConditionMode.Equals => GetInteger(c.Parameter) == c.Value,
                ConditionMode.NotEqual => GetInteger(c.Parameter) != c.Value,
                ConditionMode.Greater => GetInteger(c.Parameter) > c.Value,
                ConditionMode.Less => GetInteger(c.Parameter) < c.Value,
                _ => false,
            };
            if (!ok)
                return false;
        }
        return true;
    }

    void ResolveTargets()
    {
        var clip = state?.Clip;
        if (clip is null)
            return;
        // The array only grows, so entries beyond the current clip's tracks may be left from an
        // earlier one; Apply stops at the track count and does not read them.
        if (targets.Length < clip.Tracks.Count)
            targets = new GameObject?[clip.Tracks.Count];
        // Paths are looked up once per entry to spare a search every frame, so a child added later
        // is not animated until a state is entered again.
        for (int i = 0; i < clip.Tracks.Count; i++)
            targets[i] = GameObject.FindPath(clip.Tracks[i].Path);
    }

    void Apply(AnimationClip clip, float at)
    {
        // Tracks are applied in the order they were added, so the later of two that change the
        // same value wins.
        for (int i = 0; i < clip.Tracks.Count; i++)
        {
            var target = targets[i];
            if (target is null)
                continue;
            var track = clip.Tracks[i];
            float v = track.Evaluate(at);
            var tr = target.Transform;
            switch (track.Property)
            {
                case AnimatedProperty.PositionX: tr.LocalPosition = tr.LocalPosition with { X = v }; break;
                case AnimatedProperty.PositionY: tr.LocalPosition = tr.LocalPosition with { Y = v }; break;
                case AnimatedProperty.PositionZ: tr.LocalPosition = tr.LocalPosition with { Z = v }; break;
                case AnimatedProperty.Scale: tr.LocalScale = new Vector3(v, v, tr.LocalScale.Z); break;
                case AnimatedProperty.ScaleX: tr.LocalScale = tr.LocalScale with { X = v }; break;
                case AnimatedProperty.ScaleY: tr.LocalScale = tr.LocalScale with { Y = v }; break;
                case AnimatedProperty.RotationZ:
                    tr.LocalRotation = Transform.AboutZ(v);
                    break;
                case AnimatedProperty.Active: target.SetActive(v >= 0.5f); break;
                // The four colour properties end up here; an object without a renderer is left as
                // it is.
                default: ApplyColor(target, track.Property, v); break;
            }
        }
    }

    static void ApplyColor(GameObject target, AnimatedProperty property, float v)
    {
        var r = target.GetComponent<Renderer>();
        if (r is null)
            return;
        var c = r.Color;
        r.Color = property switch
        {
            AnimatedProperty.ColorR => c with { R = v },
            AnimatedProperty.ColorG => c with { G = v },
            AnimatedProperty.ColorB => c with { B = v },
            _ => c with { A = v },
        };
    }

    void FireEvents(AnimationClip clip, float from, float to)
    {
        // Indexed loops: a foreach over the read-only list would allocate an enumerator a frame.
        var events = clip.Events;
        if (events.Count == 0)
            return;
        // Without a loop, time runs on past the end, but each event still lies in just one step's
        // span and fires once.
        if (!clip.Loop || clip.Length <= 0)
        {
            for (int i = 0; i < events.Count; i++)
                if (events[i].Time > from && events[i].Time <= to)
                    Send(events[i]);
            return;
        }
        // A looping clip may wrap inside one step; walk the laps the step covers, counting them
        // as whole numbers so that every lap's times are worked out the same way.
        int first = (int)MathF.Floor(MathF.Max(from, 0) / clip.Length);
        int last = (int)MathF.Floor(to / clip.Length);
        for (int lap = first; lap <= last; lap++)
            for (int i = 0; i < events.Count; i++)
            {
                // With a length of 1, a step from 0.9 to 1.1 covers laps 0 and 1; an event at 0.05
                // is tested at 0.05 and 1.05, and only the second falls inside the step.
                float at = lap * clip.Length + events[i].Time;
                if (at > from && at <= to)
                    Send(events[i]);
            }
    }

    void Send(AnimationEvent e)
    {
        bool any = false;
        var components = GameObject.Components;
        // Every component that has the method receives the event, not just the first; the log line
        // is for events that reached none.
        for (int i = 0; i < components.Count; i++)
            if (Engine.Invoker.HasMethod(components[i], e.Function))
            {
                Engine.Invoker.Invoke(components[i], e.Function, e.Argument);
                any = true;
            }
        if (!any)
            Engine.Log.Line($"animation event {e.Function} found no receiver on {GameObject.Name}");
    }

    internal override void OnCloned()
    {
        // The clone gets its own parameter tables, holding the same values, so that setting one on
        // it does not steer the animator it was copied from.
        ints = new Dictionary<string, int>(ints, StringComparer.Ordinal);
        bools = new Dictionary<string, bool>(bools, StringComparer.Ordinal);
        // Targets found for the source object must not be animated by the clone. With state null,
        // Start or the first Tick enters the default state and looks them up afresh.
        targets = Array.Empty<GameObject?>();
        state = null;
        time = 0;
    }
}

namespace Razi.Platform;

/// <summary>
/// Behaviour attached to an object. The engine calls <see cref="Awake"/> when the object first
/// becomes active, <see cref="Start"/> at the first frame the component is live, then
/// <see cref="Update"/> every frame, and <see cref="OnDisable"/> when it is hidden.
/// </summary>
public abstract class Component
{
    internal bool awoken;
    internal bool started;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Engine Engine => GameObject.Engine;

    /// <summary>A disabled component gets no frame calls; its sequences still run.</summary>
    public bool Enabled { get; set; } = true;

    public bool IsLive => Enabled && GameObject.ActiveInHierarchy && !GameObject.IsTemplate;

    /// <summary>Held still behind a full-screen advert (<see cref="World.FreezeScene"/>).</summary>
    public bool IsFrozen => Engine.World.IsFrozen(GameObject);

    protected virtual void Awake() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void OnCollisionStay(Collision2D collision) { }
    protected virtual void OnDestroy() { }

    /// <summary>Called when the object, or one above it, is hidden after the component started.</summary>
    protected virtual void OnDisable() { }

    internal void CallAwake() => Awake();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallCollisionStay(Collision2D collision) => OnCollisionStay(collision);
    internal void CallDestroy() => OnDestroy();
    internal void CallDisable() => OnDisable();

    /// <summary>Gives a fresh copy its own mutable state after cloning.</summary>
    internal virtual void OnCloned() { }

    /// <summary>Starts a timed sequence owned by this component; its first step runs now.</summary>
    public Sequence? StartSequence(IEnumerator<Wait> routine) => Engine.Sequences.Start(this, routine);

    public void StopAllSequences() => Engine.Sequences.StopOwnedBy(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Copies the component for a clone; the engine remaps references afterwards.</summary>
    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.awoken = false;
        copy.started = false;
        copy.GameObject = null!;
        return copy;
    }
}

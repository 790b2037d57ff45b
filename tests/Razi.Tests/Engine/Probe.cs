using Razi.Platform;

namespace Razi.Tests.EngineLayer;

/// <summary>A component that writes each call it gets to a journal, with hooks for the test.</summary>
sealed class Probe : Component
{
    public Journal Journal = new();
    public bool QuietUpdates;
    public Action<Probe>? WhenStart;
    public Action<Probe>? WhenUpdate;

    protected override void Awake() => Note("awake");

    protected override void Start()
    {
        Note("start");
        WhenStart?.Invoke(this);
    }

    protected override void Update()
    {
        if (!QuietUpdates)
            Note("update");
        WhenUpdate?.Invoke(this);
    }

    protected override void OnCollisionStay(Collision2D collision) => Note($"contact {collision.GameObject.Name} {collision.Tag}");

    protected override void OnDestroy() => Note("destroy");

    protected override void OnDisable() => Note("disable");

    // Receivers for buttons and animation events.
    public void Ping() => Note("ping");
    public void Say(string word) => Note("say " + word);
    public void Count(int n) => Note("count " + n);

    public void Note(string what) => Journal.Add(Engine.Clock.Frame, $"{GameObject.Name} {what}");
}

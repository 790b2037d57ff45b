namespace Razi.Platform;

/// <summary>A contact that persists in this physics step: who the other side is.</summary>
public readonly struct Collision2D
{
    public Collision2D(GameObject other) => GameObject = other;

    public GameObject GameObject { get; }
    public string Tag => GameObject.Tag;
}

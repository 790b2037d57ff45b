namespace Razi.Platform;

/// <summary>An anonymous player on a board server: its id, shown to others, and its key, a secret never logged.</summary>
public sealed record RegisteredPlayer(string Id, string Key)
{
    // The key stays out of every printed form, logs included.
    public override string ToString() => $"player {Id}";
}

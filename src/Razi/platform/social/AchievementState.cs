namespace Razi.Platform;

/// <summary>An achievement of the service and when it was unlocked; null while it is locked.</summary>
public readonly record struct AchievementState(string Id, DateTime? UnlockedAt)
{
    public bool Unlocked => UnlockedAt is not null;
}

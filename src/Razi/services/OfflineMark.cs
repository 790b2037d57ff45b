using Razi.Platform;

namespace Razi.Services;

/// <summary>The small mark on the services' screens while the board server cannot be reached; no window, no sound.</summary>
public sealed class OfflineMark : Component
{
    public GameObject? mark;

    protected override void Update() => mark?.SetActive(Engine.Social.Status == ServicesStatus.Offline);
}

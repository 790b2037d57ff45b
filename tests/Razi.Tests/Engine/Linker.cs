using Razi.Platform;

namespace Razi.Tests.EngineLayer;

/// <summary>Holds references of every kind a copy must remap.</summary>
sealed class Linker : Component
{
    public GameObject? Target;
    public Transform? TargetTransform;
    public Probe? TargetProbe;
    public GameObject?[] Many = Array.Empty<GameObject?>();
    public Probe?[] Probes = Array.Empty<Probe?>();
    public GameObject? Outside;
}

using Razi.Platform;

namespace Razi.Tests.EngineLayer;

/// <summary>A component with public fields of the kinds an inspect prints.</summary>
sealed class Gauge : Component
{
    public int Level = 3;
    public float Fill = 0.5f;
    public string Label = "full";
    public bool Lit = true;
    public GameObject? Link;
}

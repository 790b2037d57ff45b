using Razi.State;

namespace Razi.Menus;

/// <summary>Keeps its object alive across scene loads. No check for an existing copy.</summary>
public sealed class DontDestroy : GameBehaviour
{
    protected override void Awake() => Engine.World.KeepAcrossLoads(GameObject);
}

using Razi.Platform;
using Razi.State;

namespace Razi.Menus;

/// <summary>Removes its object <see cref="timer"/> seconds after it starts.</summary>
public sealed class DestroyInSecond : GameBehaviour
{
    public float timer;

    protected override void Start() => StartSequence(destroy());

    IEnumerator<Wait> destroy()
    {
        // Read once: a later change of the field has no effect.
        float seconds = timer;
        yield return seconds;
        Destroy(GameObject);
    }
}

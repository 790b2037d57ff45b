using Razi.Platform;
using Razi.State;

namespace Razi.Content;

/// <summary>
/// Darkens the screen under an open window and takes the clicks that miss the window's own
/// buttons, so nothing under it can be pressed. It sits on a canvas just below the window's,
/// where a gamepad's focus, which keeps to the topmost canvas, never lands on it.
/// </summary>
public sealed class ModalDim : Component
{
    /// <summary>Open while active and at local (0, 0), as windows are shown; unless <see cref="openBy"/> is set.</summary>
    public GameObject? window;

    /// <summary>Open while this animator's "isOpen" is true.</summary>
    public Animator? openBy;

    public float strength = 0.55f;
    float shown;
    UiImage? image;
    Button? catcher;

    protected override void Start()
    {
        image = GetComponent<UiImage>();
        catcher = GetComponent<Button>();
    }

    protected override void Update()
    {
        bool open = openBy is not null
            ? openBy.GetBool(GameData.animParamater_isOpen)
            : window is not null && window.ActiveInHierarchy && window.Transform.LocalPosition.LengthSquared() < 1f;
        if (catcher is not null)
            catcher.Interactable = open;
        if (image is null)
            return;
        // Fades in a quarter of a second.
        shown = Math.Clamp(shown + (open ? 4f : -4f) * Engine.Clock.DeltaTime, 0f, 1f);
        image.Color = image.Color with { A = strength * shown };
    }
}

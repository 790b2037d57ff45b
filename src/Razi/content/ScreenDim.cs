using Razi.Platform;
using Razi.State;

namespace Razi.Content;

/// <summary>
/// Darkens the whole screen behind a window while the window is in view. Windows are hidden by
/// moving them away, so the dim cannot travel with them or it would show at the screen's edge.
/// A window that slides in and out by its animator's "isOpen" is never at (0, 0): for it, the
/// dim follows <see cref="openBy"/> instead.
/// </summary>
public sealed class ScreenDim : Component
{
    public GameObject? window;
    public Animator? openBy;
    public float strength = 0.55f;
    float shown;
    UiImage? image;

    protected override void Start() => image = GetComponent<UiImage>();

    protected override void Update()
    {
        if (image is null)
            return;
        bool inView = openBy is not null
            ? openBy.GetBool(GameData.animParamater_isOpen)
            : window is not null && window.ActiveInHierarchy && window.Transform.LocalPosition.LengthSquared() < 1f;
        // Fades in a quarter of a second.
        shown = Math.Clamp(shown + (inView ? 4f : -4f) * Engine.Clock.DeltaTime, 0f, 1f);
        image.Color = image.Color with { A = strength * shown };
    }
}

using Razi.Platform;

namespace Razi.Content;

/// <summary>
/// Darkens the whole screen behind a window while the window is open (<see cref="Modal.IsOpen"/>).
/// Windows are hidden by moving them away, so the dim cannot travel with them or it would show
/// at the screen's edge.
/// </summary>
public sealed class ScreenDim : Component
{
    /// <summary>The object that carries the window's <see cref="Modal"/>.</summary>
    public GameObject? window;
    public float strength = 0.55f;
    float shown;
    UiImage? image;

    protected override void Start() => image = GetComponent<UiImage>();

    protected override void Update()
    {
        if (image is null)
            return;
        bool inView = Modal.IsOpenOn(window);
        // Fades in a quarter of a second.
        shown = Math.Clamp(shown + (inView ? 4f : -4f) * Engine.Clock.DeltaTime, 0f, 1f);
        image.Color = image.Color with { A = strength * shown };
    }
}

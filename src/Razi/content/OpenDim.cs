using Razi.Platform;
using Razi.State;

namespace Razi.Content;

/// <summary>
/// Darkens the screen under a window that slides in and out by its animator's "isOpen": such a
/// window is never at (0, 0), so <see cref="ScreenDim"/> cannot tell when it is in view.
/// </summary>
public sealed class OpenDim : Component
{
    public Animator? openBy;
    public float strength = 0.45f;
    float shown;
    UiImage? image;

    protected override void Start() => image = GetComponent<UiImage>();

    protected override void Update()
    {
        if (image is null || openBy is null)
            return;
        bool open = openBy.GetBool(GameData.animParamater_isOpen);
        // Fades in a quarter of a second.
        shown = Math.Clamp(shown + (open ? 4f : -4f) * Engine.Clock.DeltaTime, 0f, 1f);
        image.Color = image.Color with { A = strength * shown };
    }
}

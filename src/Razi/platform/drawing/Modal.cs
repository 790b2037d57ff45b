namespace Razi.Platform;

/// <summary>
/// Makes a window modal. While it is open it takes all pointer and focus input, inside and
/// outside its panel: a press reaches only the buttons within it (anywhere else it is
/// swallowed), and a gamepad's focus keeps to them. Open means live and in view; windows are
/// put away by moving them off the canvas or by hiding them. Of several open ones, the one on
/// top by <see cref="UiOrder"/> is in charge.
/// </summary>
public sealed class Modal : Component
{
    public bool IsOpen => IsLive && Canvas.InView(Transform.Position);

    /// <summary>Whether the window on <paramref name="window"/> is open; false when it is none.</summary>
    public static bool IsOpenOn(GameObject? window) => window?.GetComponent<Modal>() is { IsOpen: true };
}

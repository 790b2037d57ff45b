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
    public bool IsOpen
    {
        get
        {
            if (!IsLive)
                return false;
            var p = Transform.Position;
            return MathF.Abs(p.X) < Canvas.Width / 2 && MathF.Abs(p.Y) < Canvas.Height / 2;
        }
    }
}

using System.Numerics;
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>
/// The buttons a gamepad's or the keyboard's focus may walk: those a press can reach (inside the
/// open modal window, if any), on screen, and on the topmost canvas that has any, by the
/// interface's one order. Not those under a dialog, nor those of a window parked off screen, nor
/// a backdrop that only catches clicks.
/// </summary>
public static class FocusCandidates
{
    /// <summary>Writes the candidates and their canvas positions, as many as fit; returns how many.</summary>
    public static int Collect(World world, Span<Button> buttons, Span<Vector2> positions)
    {
        // Indexed: a foreach over the read-only list would allocate an enumerator every frame.
        var all = world.Buttons;
        Canvas? top = null;
        bool any = false;
        for (int i = 0; i < all.Count; i++)
            if (Usable(world, all[i]))
            {
                var canvas = UiOrder.CanvasOf(all[i].GameObject);
                if (!any || UiOrder.Compare(canvas, top) > 0)
                    top = canvas;
                any = true;
            }
        int count = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var b = all[i];
            if (count == buttons.Length)
                break;
            if (!Usable(world, b) || UiOrder.CanvasOf(b.GameObject) != top)
                continue;
            buttons[count] = b;
            var p = b.Transform.Position;
            positions[count] = new Vector2(p.X, p.Y);
            count++;
        }
        return count;
    }

    static bool Usable(World world, Button b) => b.Focusable && world.TakesInput(b) && Canvas.InView(b.Transform.Position);
}

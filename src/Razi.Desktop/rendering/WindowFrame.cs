using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Razi.Desktop;

/// <summary>
/// The window's back buffer as the frame's picture: the game draws straight into the
/// letterbox's part of it, so no picture of its own is kept and copied over each frame. Sizes
/// are raylib's render size, the framebuffer's pixels, which is what the letterbox is fitted to.
/// </summary>
public static class WindowFrame
{
    /// <summary>
    /// Clears the window to <paramref name="background"/> with black bars round the letterbox,
    /// and points drawing at the letterbox: (0, 0) its top left corner, y down, one unit a pixel,
    /// and nothing drawn reaches the bars. Call inside BeginDrawing, once label pictures and
    /// other texture work for the frame are done.
    /// </summary>
    public static void Begin(Letterbox box, RlColor background)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        Rlgl.DrawRenderBatchActive();
        Whole(width, height);
        ColourClear.Clear(background);
        int right = box.X + box.Width, bottom = box.Y + box.Height;
        if (box.X > 0 || box.Y > 0 || right < width || bottom < height)
        {
            // Bars as quads over the cleared window: fewer pixels than a second clear of the
            // picture. An odd pixel left over makes a bar on one side only.
            var black = RlColor.Black;
            Raylib.DrawRectangle(0, 0, box.X, height, black);
            Raylib.DrawRectangle(right, 0, width - right, height, black);
            Raylib.DrawRectangle(0, 0, width, box.Y, black);
            Raylib.DrawRectangle(0, bottom, width, height - bottom, black);
            // The batch is drawn with the matrices in force when it is flushed.
            Rlgl.DrawRenderBatchActive();
        }
        // GL counts rows from the bottom of the window.
        Rlgl.Viewport(box.X, height - box.Y - box.Height, box.Width, box.Height);
        Ortho(box.Width, box.Height);
    }

    /// <summary>Sends what is left of the frame and gives drawing the whole window back, as raylib set it.</summary>
    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Whole(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    static void Whole(int width, int height)
    {
        Rlgl.Viewport(0, 0, width, height);
        Ortho(width, height);
    }

    static void Ortho(int width, int height)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }
}

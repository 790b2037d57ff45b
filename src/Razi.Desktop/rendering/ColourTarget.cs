using Raylib_cs;

namespace Razi.Desktop;

/// <summary>
/// A picture to draw into with a colour buffer only: everything here is drawn in order with no
/// depth test, and raylib's own render textures carry a depth buffer as large again, which
/// software GL keeps in the process's memory.
/// </summary>
public static unsafe class ColourTarget
{
    /// <summary>A render texture of <paramref name="width"/> × <paramref name="height"/>; its id is 0 when the driver refuses it. Freed with <see cref="Raylib.UnloadRenderTexture"/>.</summary>
    /// <remarks>Leaves the window's own framebuffer bound: call it outside texture mode.</remarks>
    public static RenderTexture2D Load(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0)
            return default;
        Rlgl.EnableFramebuffer(target.Id);
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        target.Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rlgl.FramebufferAttach(target.Id, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Raylib.UnloadRenderTexture(target);
            return default;
        }
        target.Depth = default;
        return target;
    }
}

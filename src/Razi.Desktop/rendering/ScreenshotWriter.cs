using Raylib_cs;

namespace Razi.Desktop;

/// <summary>Saves the game picture (without the bars) as a PNG. The bytes are written from C#, so any path works.</summary>
public static unsafe class ScreenshotWriter
{
    /// <summary>
    /// Reads the frame drawn into the window's back buffer: call after the frame is drawn and
    /// before EndDrawing swaps it, when the back buffer no longer holds it.
    /// </summary>
    public static void Save(Letterbox box, string path)
    {
        if (box.IsEmpty)
            throw new IOException("the window has no picture to save");
        Rlgl.DrawRenderBatchActive();
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        // Top row first, and opaque: the window's alpha is not the picture's.
        var image = new Image
        {
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        if (image.Data == null)
            throw new IOException("the picture could not be read back from the graphics card");
        try
        {
            Raylib.ImageCrop(ref image, new Rectangle(box.X, box.Y, box.Width, box.Height));
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            int size = 0;
            byte* png;
            fixed (byte* type = ".png"u8)
                png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null || size <= 0)
                throw new IOException("the picture could not be encoded as PNG");
            try
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(folder))
                    Directory.CreateDirectory(folder);
                File.WriteAllBytes(path, new ReadOnlySpan<byte>(png, size).ToArray());
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

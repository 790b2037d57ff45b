/*
 * Draws one simple picture frame after frame in a plain raylib window, until the given count is
 * reached or the window is closed, and writes to standard error how long after the process began
 * the first picture was up.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Razi.Bench;

/// <summary>
/// The reference the game's start-up is held against: a bare raylib window with the game's
/// window flags, one texture drawn as 60 quads and a line of text, timed the same way.
/// </summary>
public static class BareWindow
{
    public const string Command = "bare-window";

    public static int Run(int width, int height, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "bare raylib");
        var image = Raylib.GenImageChecked(256, 256, 32, 32, Color.Orange, Color.DarkBlue);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTargetFPS(0);
        for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            for (int i = 0; i < 60; i++)
            {
                // Ten columns by six rows fill the window: i = 23 gives column 3 and row 2, as %
                // and the first division are done on integers.
                var dest = new Rectangle(i % 10 * width / 10f, i / 10 * height / 6f, width / 10f, height / 6f);
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 256, 256), dest, Vector2.Zero, 0, Color.White);
            }
            Raylib.DrawText("Tahan kentut!", 40, 40, 48, Color.White);
            Raylib.EndDrawing();
            if (f == 0)
            {
                // Read after EndDrawing has swapped the first frame in, and counted from the start
                // of the process, so runtime start-up and window creation are included. StartTime
                // is local time, hence Now and not UtcNow.
                var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
                Console.Error.WriteLine($"first picture shown {since.TotalMilliseconds:0} ms after the process started: bare window");
            }
        }
        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        return 0;
    }
}

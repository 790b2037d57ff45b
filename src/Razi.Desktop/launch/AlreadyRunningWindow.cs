using System.Numerics;
using Raylib_cs;
using Razi.Content.Scenes;
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>
/// A small window that tells a player who started the game a second time, from a launcher with
/// no terminal, why nothing else opens. Closed with its button, Enter, Escape or the window's own
/// close box.
/// </summary>
public static class AlreadyRunningWindow
{
    public const string Title = "secondCopy.title";
    public const string Message = "secondCopy.text";
    const string Ok = "common.ok";
    const int Width = 720, Height = 260;

    /// <param name="language">the system's or the command line's: the settings belong to the copy that runs</param>
    /// <param name="connection">the display check's X connection, for the click reader to take over</param>
    public static void Show(string? fontPath, Language language, ILog log, X11Display? connection)
    {
        Texts texts;
        try
        {
            texts = Texts.Load(FolderResources.Packaged(), log);
        }
        catch (TextCatalogueException e)
        {
            // Standard error has told why already.
            log.Line(e.Message);
            return;
        }
        texts.ApplyLanguage(language);
        if (Raylib.IsWindowReady())
        {
            // The game's window, opened hidden while the game was being built, becomes this one.
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.ClearWindowState(ConfigFlags.ResizableWindow);
            Raylib.SetWindowSize(Width, Height);
            Raylib.SetWindowPosition((Raylib.GetMonitorWidth(monitor) - Width) / 2, (Raylib.GetMonitorHeight(monitor) - Height) / 2);
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        else
        {
            RaylibTrace.Install();
            Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
            Raylib.InitWindow(Width, Height, GameWindow.Title);
        }
        if (!Raylib.IsWindowReady())
        {
            RaylibTrace.Drain(log);
            log.Line("the already-running window could not open");
            return;
        }
        var candidates = GameWindow.FontCandidates(fontPath, log);
        var font = GameFont.Load(candidates, 64, GlyphSet.Build(texts.All), log);
        var button = new Rectangle(Width - 200, Height - 86, 160, 58);
        // Clicks as the game's window hears them, so a quick click is not lost between frames.
        using var clicks = RawClicks.Open(log, connection);
        Raylib.SetTargetFPS(30);
        while (!Raylib.WindowShouldClose())
        {
            var mouse = Raylib.GetMousePosition();
            bool over = Raylib.CheckCollisionPointRec(mouse, button);
            bool clicked = clicks is { } raw
                ? raw.TakeLeftPresses(ours: Raylib.IsWindowFocused() && over) > 0
                : over && Raylib.IsMouseButtonPressed(MouseButton.Left);
            if (clicked || ClosingKey())
                break;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Tint.Straight(SceneKit.Cream));
            Raylib.DrawRectangle(0, 0, Width, 10, Tint.Straight(SceneKit.Orange));
            Text(font, texts[Title], new Vector2(40, 38), 34);
            Wrapped(font, texts[Message], new Vector2(40, 92), 24, Width - 80);
            Raylib.DrawRectangleRounded(button, 0.5f, 8, Tint.Straight(over ? SceneKit.Yellow : SceneKit.Orange));
            Raylib.DrawRectangleRoundedLinesEx(button, 0.5f, 8, 4, Tint.Straight(SceneKit.Ink));
            var size = Raylib.MeasureTextEx(font.Font, texts[Ok], 30, font.Spacing);
            Text(font, texts[Ok], new Vector2(button.X + (button.Width - size.X) / 2, button.Y + (button.Height - size.Y) / 2), 30);
            Raylib.EndDrawing();
        }
        // The font's texture goes with the window, so it is let go first.
        font.Dispose();
        RaylibTrace.Drain(log);
        Raylib.CloseWindow();
    }

    // From raylib's queue of pressed keys, which keeps a key pressed and let go between two frames.
    static bool ClosingKey()
    {
        bool closing = false;
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
            closing |= ConfirmKeys.Is(key) || key == KeyboardKey.Escape;
        return closing;
    }

    static void Text(GameFont font, string text, Vector2 at, float size)
    {
        // The game font's atlas is premultiplied; raylib's own font is not.
        if (font.Premultiplied)
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTextEx(font.Font, text, at, size, font.Spacing, Tint.Straight(SceneKit.Ink));
        if (font.Premultiplied)
            Raylib.EndBlendMode();
    }

    static void Wrapped(GameFont font, string text, Vector2 at, float size, float width)
    {
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureTextEx(font.Font, longer, size, font.Spacing).X > width)
            {
                Text(font, line, at, size);
                at.Y += size * TextFit.LineSpacing;
                line = word;
            }
            else
            {
                line = longer;
            }
        }
        Text(font, line, at, size);
    }
}

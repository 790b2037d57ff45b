namespace Razi.Desktop;

/// <summary>The windowed game: raylib window, renderer, sound and input around the engine.</summary>
public static class WindowHost
{
    public static int Run(Options options)
    {
        Console.Error.WriteLine("razi: the window is not built yet; try --headless");
        return 1;
    }
}

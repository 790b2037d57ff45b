using Razi.Platform;

namespace Razi.Bench;

/// <summary>A fresh progress folder per run, with the window size set, so runs never touch the player's own.</summary>
public static class DataFolders
{
    public static string Fresh(int width, int height)
    {
        var dir = Path.Combine(Path.GetTempPath(), "razi-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Stored through the player's settings, as the game reads its window size back.
        var log = new Log();
        using (var store = new FileSettingsStore(dir, log, PlayerSettings.FileName))
        {
            var settings = new PlayerSettings(store, log);
            settings.Set(Setting.WindowWidth, width);
            settings.Set(Setting.WindowHeight, height);
            settings.Set(Setting.WindowX, 0);
            settings.Set(Setting.WindowY, 0);
        }
        return dir;
    }

    public static void Remove(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
            // a log still being written as the process went; the folder is in /tmp anyway
        }
    }
}

namespace Razi.Bench;

/// <summary>A fresh progress folder per run, with the window size set, so runs never touch the player's own.</summary>
public static class DataFolders
{
    public static string Fresh(int width, int height)
    {
        var dir = Path.Combine(Path.GetTempPath(), "razi-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "window.json"), $$"""{ "width": {{width}}, "height": {{height}}, "x": 0, "y": 0 }""");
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

namespace Razi.Platform;

/// <summary>Resources as files in a folder: the name with ".json" or ".txt".</summary>
public sealed class FolderResources : IResources
{
    public FolderResources(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>The content folder that ships beside the game's assemblies.</summary>
    public static FolderResources Packaged() => new(Path.Combine(AppContext.BaseDirectory, "content"));

    public string? LoadText(string name)
    {
        if (name.Length == 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains(".."))
            return null;
        foreach (var ext in new[] { ".json", ".txt" })
        {
            var path = Path.Combine(Folder, name + ext);
            try
            {
                if (File.Exists(path))
                    return File.ReadAllText(path);
            }
            catch (IOException)
            {
                return null;
            }
            catch (UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }
}

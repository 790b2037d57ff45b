using System.Text;

namespace Razi.Platform;

/// <summary>
/// Resources as files in a folder: the name with ".json" or ".txt", in sub-folders where the name
/// has "/" in it. Read through the cap, as anything on a disk may have been swapped.
/// </summary>
public sealed class FolderResources : IResources
{
    // Our level data is a few KB; a pipe, a device or a huge file in its place must not stall or fill memory.
    public const long MaxBytes = 4 * 1024 * 1024;

    readonly ILog? log;

    public FolderResources(string folder, ILog? log = null)
    {
        Folder = folder;
        this.log = log;
    }

    public string Folder { get; }

    /// <summary>The content folder that ships beside the game's assemblies.</summary>
    public static FolderResources Packaged(ILog? log = null) => new(Path.Combine(AppContext.BaseDirectory, "content"), log);

    public string? LoadText(string name)
    {
        var parts = name.Split('/');
        if (parts.Any(p => p.Length == 0 || p.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || p == "." || p == ".."))
            return null;
        foreach (var ext in new[] { ".json", ".txt" })
        {
            var path = Path.Combine(Folder, Path.Combine(parts) + ext);
            try
            {
                return Encoding.UTF8.GetString(BoundedFile.Read(path, MaxBytes));
            }
            catch (FileNotFoundException)
            {
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log?.Line($"resource {path} not read: {e.Message}");
                return null;
            }
        }
        return null;
    }
}

using System.Text;

namespace Razi.Platform;

/// <summary>
/// Resources as files in a folder: the name with ".json" or ".txt", in sub-folders where the name
/// has "/" in it. Read through the cap, as anything on a disk may have been swapped.
/// </summary>
public sealed class FolderResources : IResources
{
    /// <summary>No packaged text comes near this.</summary>
    public const long MaxBytes = 4 << 20;

    public FolderResources(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>The content folder that ships beside the game's assemblies.</summary>
    public static FolderResources Packaged() => new(Path.Combine(AppContext.BaseDirectory, "content"));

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
                if (File.Exists(path))
                    return Encoding.UTF8.GetString(BoundedFile.Read(path, MaxBytes));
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

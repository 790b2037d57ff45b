namespace Razi.Platform;

/// <summary>
/// Reads a file that came from outside (progress, a font, a script) without trusting what sits
/// at the path: only regular files, and never more than a cap, counted while reading.
/// </summary>
public static class BoundedFile
{
    /// <summary>
    /// The whole content of the regular file at <paramref name="path"/>. With <paramref name="streams"/>,
    /// a pipe or a device is read too, up to the cap: a script may come from another program.
    /// </summary>
    /// <exception cref="FileNotFoundException">when nothing is there.</exception>
    /// <exception cref="IOException">when the path is a folder, or the file holds more than <paramref name="maxBytes"/>.</exception>
    /// <exception cref="UnauthorizedAccessException">when the file may not be read.</exception>
    public static byte[] Read(string path, long maxBytes, bool streams = false)
    {
        FileSystemInfo target = new FileInfo(path);
        if (target.LinkTarget is not null)
            target = target.ResolveLinkTarget(returnFinalTarget: true) ?? target;
        if (target is not FileInfo { Exists: true } file)
            throw Directory.Exists(target.FullName)
                ? new IOException($"{path} is a folder, not a file")
                : new FileNotFoundException($"{path} does not exist", path);
        // A pipe or a device has no length, and opening one can block for ever or never end;
        // an empty file has nothing to read either.
        if (file.Length == 0 && !streams)
            return [];

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(chunk)) > 0)
        {
            // The length seen above can be stale or a lie: the cap holds for what is really read.
            if (buffer.Length + n > maxBytes)
                throw new IOException($"{path} is larger than {maxBytes} bytes");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }
}

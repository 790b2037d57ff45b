using System.Globalization;
using System.Text;

namespace Razi.Platform;

/// <summary>
/// Keeps a second copy of the game from writing the same progress. The lock is an open file
/// handle, so the operating system drops it when the process dies and a crash never locks the
/// player out. On Unix FileShare.None is an advisory flock per open file description; it is off
/// when DOTNET_SYSTEM_IO_DISABLEFILELOCKING is set.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "instance.lock";

    FileStream? stream;

    InstanceLock(FileStream? stream, string path, string? problem, string? mended = null)
    {
        this.stream = stream;
        Path = path;
        Problem = problem;
        Mended = mended;
    }

    public string Path { get; }

    /// <summary>False when the folder is unusable and nothing could be locked; nothing can be saved there either.</summary>
    public bool IsHeld => stream != null;

    /// <summary>Why the lock is not held, when <see cref="IsHeld"/> is false.</summary>
    public string? Problem { get; }

    /// <summary>What had to be put right on the way, for the log.</summary>
    public string? Mended { get; }

    /// <summary>
    /// False only when another holder, in this process or another, has the lock. When the folder
    /// itself cannot be used, returns true with a lock that holds nothing, so the player is not
    /// told "already running" for a read-only or missing disk.
    /// </summary>
    public static bool TryAcquire(string folder, out InstanceLock? lck)
    {
        var path = System.IO.Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // A link here would have us truncate and write whatever it points at. None of ours is
            // ever a link, so a link is nobody's lock: it goes, and its target is never opened.
            string? mended = null;
            if (new FileInfo(path).LinkTarget is { } target)
            {
                File.Delete(path);
                mended = $"{path} was a link to {target}; replaced by a plain lock file";
            }
            var stream = Open(path, FileAccess.ReadWrite);
            if (!stream.CanSeek)
            {
                // A pipe or a device is nobody's lock either.
                stream.Dispose();
                File.Delete(path);
                mended = $"{path} was not a plain file; replaced by a plain lock file";
                stream = Open(path, FileAccess.ReadWrite);
            }
            lck = new InstanceLock(stream, path, null, mended);
            WriteOwner(stream);
            return true;
        }
        catch (Exception e) when (IsHeldElsewhere(e))
        {
            lck = null;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A read-only folder can still lock a file that is already there.
            try
            {
                // Ours always holds a number; an empty one may be a pipe, which would block the open.
                if (new FileInfo(path) is { Exists: true, LinkTarget: null, Length: > 0 })
                {
                    lck = new InstanceLock(Open(path, FileAccess.Read), path, null);
                    return true;
                }
            }
            catch (Exception again) when (IsHeldElsewhere(again))
            {
                lck = null;
                return false;
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }
            lck = new InstanceLock(null, path, e.Message);
            return true;
        }
    }

    static FileStream Open(string path, FileAccess access)
    {
        // OpenOrCreate, not Create: truncating on open would happen before the lock is checked.
        var options = OperatingSystem.IsWindows() ? FileOptions.DeleteOnClose : FileOptions.None;
        return new FileStream(path, FileMode.OpenOrCreate, access, FileShare.None, bufferSize: 0, options);
    }

    static void WriteOwner(FileStream stream)
    {
        // Only for a person looking at the folder; the lock is the open handle, not the text.
        try
        {
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
        }
        catch (Exception e) when (e is IOException or NotSupportedException)
        {
        }
    }

    static bool IsHeldElsewhere(Exception e)
    {
        if (e is not IOException || e is FileNotFoundException or DirectoryNotFoundException or PathTooLongException)
            return false;
        var code = e.HResult & 0xFFFF;
        if (OperatingSystem.IsWindows())
            return code is 32 or 33; // sharing or lock violation
        return code is 11 or 35; // EWOULDBLOCK on Linux and on macOS
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}

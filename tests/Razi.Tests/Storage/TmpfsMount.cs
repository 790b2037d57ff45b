/*
 * Mounts a tmpfs on a new temporary folder with the system's mount program, and unmounts and
 * deletes it on disposal. TryCreate is the only way to get an instance, and it gives null and a
 * reason when the platform, the rights or the mount itself stand in the way. Remount changes the
 * options of the live mount, for example to read-only.
 */
using System.Diagnostics;

namespace Razi.Tests.Storage;

/// <summary>
/// A small tmpfs for real ENOSPC and EROFS; chmod is no use because root ignores it.
/// Needs root and mount rights, so callers skip when <see cref="TryCreate"/> gives null.
/// </summary>
sealed class TmpfsMount : IDisposable
{
    TmpfsMount(string path) => Path = path;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public static TmpfsMount? TryCreate(string options, out string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            reason = "tmpfs mounts need Linux";
            return null;
        }
        if (!Environment.IsPrivilegedProcess)
        {
            reason = "mounting a tmpfs needs root";
            return null;
        }
        var path = Directory.CreateTempSubdirectory("razi-mnt-").FullName;
        var (ok, output) = Run("mount", "-t", "tmpfs", "-o", options, "tmpfs", path);
        if (!ok)
        {
            // Not recursive, as the folder is still empty when the mount has failed.
            Directory.Delete(path);
            reason = "mount -t tmpfs failed: " + output;
            return null;
        }
        reason = "";
        return new TmpfsMount(path);
    }

    public void Remount(string options)
    {
        var (ok, output) = Run("mount", "-o", "remount," + options, Path);
        if (!ok)
            throw new InvalidOperationException("remount failed: " + output);
    }

    public void Dispose()
    {
        // A plain umount fails while a file on the disk is open; the lazy form detaches it anyway.
        // This comes first because a mount point cannot be deleted.
        if (!Run("umount", Path).Ok)
            Run("umount", "-l", Path);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    static (bool Ok, string Output) Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start)!;
            // Reads the error stream in the background while output is read to its end, so the
            // child cannot block on a full pipe.
            var error = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode == 0, (output + error.Result).Trim());
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Process.Start throws this when the program is not found, which callers then see as
            // an ordinary failure.
            return (false, e.Message);
        }
    }
}

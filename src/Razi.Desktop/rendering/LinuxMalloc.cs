using System.Runtime.InteropServices;

namespace Razi.Desktop;

/// <summary>
/// glibc's allocator on Linux. Pictures are rasterised into buffers of many megabytes that live
/// for a moment; glibc raises its threshold for giving such blocks their own mapping each time
/// one is freed, after which they are carved from the shared heap, which then only grows. With
/// the threshold fixed, a freed picture goes back to the system; the heap is trimmed after a
/// scene has let its pictures go.
/// </summary>
public static partial class LinuxMalloc
{
    const int MmapThreshold = -3;
    const int Threshold = 256 * 1024;

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    public static void KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            MallOpt(MmapThreshold, Threshold);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // not glibc (musl has neither): nothing to tune
        }
    }

    public static void Trim()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // not glibc
        }
    }
}

using System.Runtime.InteropServices;

namespace Razi.Desktop;

/// <summary>
/// glibc's allocator on Linux. Pictures are rasterised into buffers of many megabytes that live
/// for a moment; glibc raises its threshold for giving such blocks their own mapping each time
/// one is freed, after which they are carved from the shared heap, which then only grows. With
/// the threshold fixed, a freed picture goes back to the system; the heap is trimmed after a
/// scene has let its pictures go. A buffer already used up can give its pages back before it
/// is freed, so that what it was copied into grows while it shrinks.
/// </summary>
public static partial class LinuxMalloc
{
    const int MmapThreshold = -3;
    const int Threshold = 256 * 1024;

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    const int DontNeed = 4;

    [LibraryImport("libc.so.6", EntryPoint = "madvise")]
    private static unsafe partial int MAdvise(void* start, nuint length, int advice);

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

    /// <summary>
    /// Gives the whole pages inside <paramref name="length"/> bytes from <paramref name="start"/>
    /// back to the system; they read as zero afterwards. Only for private memory of a buffer
    /// the caller owns and will not read again: the allocator's own bookkeeping lies outside it.
    /// </summary>
    public static unsafe void Discard(byte* start, long length)
    {
        if (!OperatingSystem.IsLinux() || length <= 0)
            return;
        long page = Environment.SystemPageSize;
        long from = ((long)start + page - 1) / page * page;
        long to = ((long)start + length) / page * page;
        if (to <= from)
            return;
        try
        {
            MAdvise((void*)from, (nuint)(to - from), DontNeed);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // not glibc: the buffer is freed whole a moment later
        }
    }
}

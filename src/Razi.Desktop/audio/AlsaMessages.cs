using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>
/// ALSA writes its complaints straight to standard error, dozens of lines at every start on a
/// machine without a sound card. Its error hook sends them to our log instead, unformatted.
/// </summary>
public static unsafe class AlsaMessages
{
    const int MaxKept = 50;
    static readonly ConcurrentQueue<string> pending = new();
    static int seen;
    static bool installed;

    /// <summary>Installs the hook, once, before the sound device is looked for; nothing where there is no ALSA.</summary>
    public static void Install()
    {
        if (installed || !OperatingSystem.IsLinux())
            return;
        installed = true;
        // Loaded for good: the library keeps our hook for the life of the process.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa) || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set))
            return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&OnError);
    }

    /// <summary>Moves the messages so far into <paramref name="log"/>.</summary>
    public static void Drain(ILog log)
    {
        while (pending.TryDequeue(out var line))
            log.Line(line);
        int extra = Interlocked.Exchange(ref seen, 0) - MaxKept;
        if (extra > 0)
            log.Line($"ALSA: {extra} more messages");
    }

    // The real hook is variadic; the fixed arguments come first and are all we read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        try
        {
            if (Interlocked.Increment(ref seen) > MaxKept)
                return;
            pending.Enqueue($"ALSA {Marshal.PtrToStringUTF8((nint)function)}: {Marshal.PtrToStringUTF8((nint)format)?.TrimEnd()}");
        }
        catch
        {
            // Nothing may escape into native code.
        }
    }
}

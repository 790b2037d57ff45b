using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>
/// ALSA writes its complaints straight to standard error, dozens of lines at every start on a
/// machine without a sound card. Its error hook sends them to our log instead, with the
/// format's arguments filled in.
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
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, nint, nint, nint, nint, void>, int>)set)(&OnError);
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

    // The real hook is variadic. On the 64-bit Unix calling conventions (x86-64, arm64) the first
    // arguments after the format arrive where fixed ones would, so four more are read as words;
    // only those the format names are used, and a string only where it says %s.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnError(sbyte* file, int line, sbyte* function, int error, sbyte* format, nint a1, nint a2, nint a3, nint a4)
    {
        try
        {
            if (Interlocked.Increment(ref seen) > MaxKept)
                return;
            var raw = Marshal.PtrToStringUTF8((nint)format) ?? "";
            ReadOnlySpan<nint> args = [a1, a2, a3, a4];
            var text = Environment.Is64BitProcess ? PrintfText.Format(raw, args, p => Marshal.PtrToStringUTF8(p)) : raw;
            pending.Enqueue($"ALSA {Marshal.PtrToStringUTF8((nint)function)}: {text.TrimEnd()}");
        }
        catch
        {
            // Nothing may escape into native code.
        }
    }
}

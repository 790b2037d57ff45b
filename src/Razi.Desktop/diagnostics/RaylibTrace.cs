using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>
/// raylib's own messages, warnings and worse only, into our log. raylib hands over a printf
/// format and its arguments; the C library formats them. Messages can come from the sound
/// thread, so they queue here and the main loop moves them into the log.
/// </summary>
public static unsafe class RaylibTrace
{
    static readonly ConcurrentQueue<string> pending = new();
    static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> vsnprintf;

    public static void Install()
    {
        vsnprintf = FindFormatter();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Moves the queued messages into <paramref name="log"/>; nothing is allocated when there are none.</summary>
    public static void Drain(ILog log)
    {
        while (pending.TryDequeue(out var line))
            log.Line(line);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            string text;
            if (vsnprintf != null)
            {
                const int size = 1024;
                byte* buffer = stackalloc byte[size];
                int n = vsnprintf(buffer, size, format, args);
                text = n < 0 ? Marshal.PtrToStringUTF8((nint)format) ?? "" : Encoding.UTF8.GetString(buffer, Math.Min(n, size - 1));
            }
            else
            {
                text = Marshal.PtrToStringUTF8((nint)format) ?? "";
            }
            string kind = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => "warning",
                TraceLogLevel.Error => "error",
                TraceLogLevel.Fatal => "fatal",
                _ => "info",
            };
            pending.Enqueue($"raylib {kind}: {text}");
        }
        catch
        {
            // Nothing may escape into native code.
        }
    }

    static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> FindFormatter()
    {
        string[] libraries = OperatingSystem.IsWindows() ? new[] { "ucrtbase.dll", "msvcrt.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "libSystem.dylib" }
            : new[] { "libc.so.6", "libc.so" };
        foreach (var name in libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var library))
                continue;
            foreach (var export in new[] { "vsnprintf", "_vsnprintf" })
                if (NativeLibrary.TryGetExport(library, export, out var function))
                    return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)function;
        }
        return null;
    }
}

using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Razi.Desktop;

/// <summary>
/// Clears the colour buffer alone. raylib's clear takes the window's depth buffer with it, which
/// nothing here draws with, and software GL then writes every pixel's depth too (measured: the
/// clear and swap of a 1280×720 window twice as long). raylib does not bind a colour-only clear,
/// so GL's own is found in the system's GL library; where it is not, raylib's is used.
/// </summary>
public static unsafe class ColourClear
{
    const uint ColourBufferBit = 0x4000;

    static readonly delegate* unmanaged<uint, void> clear = Find();

    /// <summary>Fills the bound framebuffer (what the viewport and scissor allow) with <paramref name="colour"/>; call with the batch flushed.</summary>
    public static void Clear(RlColor colour)
    {
        if (clear == null)
        {
            Raylib.ClearBackground(colour);
            return;
        }
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        clear(ColourBufferBit);
    }

    static delegate* unmanaged<uint, void> Find()
    {
        // The library the window's GL context already comes from on each system; glClear is
        // core since GL 1.1, so each exports it and sends it to the current context.
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glClear", out var address))
            return (delegate* unmanaged<uint, void>)address;
        return null;
    }
}

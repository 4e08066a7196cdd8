using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quaxo.Rendering;

/// <summary>
/// Two GL 1.0 calls raylib does not offer, taken from the system's GL library (they act on the current context).
/// Without the library the frame is drawn as raylib would draw it.
/// </summary>
internal static unsafe class GlDirect
{
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    private static readonly delegate* unmanaged<uint, void> glClear;
    private static readonly delegate* unmanaged<void> glFlush;

    static GlDirect()
    {
        string name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out var lib)) return;
        if (NativeLibrary.TryGetExport(lib, "glClear", out var clear)) glClear = (delegate* unmanaged<uint, void>)clear;
        if (NativeLibrary.TryGetExport(lib, "glFlush", out var flush)) glFlush = (delegate* unmanaged<void>)flush;
    }

    /// <summary>
    /// Clears colour, depth and stencil. raylib leaves the stencil out, and a software rasterizer then clears depth
    /// pixel by pixel around the stencil bits: at 1080p that took longer than drawing the sky.
    /// </summary>
    public static void ClearAll(Color color)
    {
        if (glClear == null)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        glClear(ColorBit | DepthBit | StencilBit);
    }

    /// <summary>
    /// Hands what is drawn so far to the rasterizer. A software rasterizer's threads then fill those pixels while
    /// this thread goes on preparing the rest of the frame, instead of starting at the swap.
    /// </summary>
    public static void Flush()
    {
        if (glFlush == null) return;
        Rlgl.DrawRenderBatchActive();
        glFlush();
    }
}

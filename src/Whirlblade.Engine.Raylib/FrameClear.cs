using System.Runtime.InteropServices;
using Raylib_cs;

namespace Whirlblade.Engine.Raylib;

/// <summary>
/// Clears colour, depth and stencil together. raylib's clear leaves the stencil out, and on a packed
/// depth-stencil buffer Mesa's software rasteriser then keeps the stencil bits of every pixel in a
/// scalar read-modify-write loop, where a whole clear is a plain fill.
/// </summary>
public static partial class FrameClear
{
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    /// <summary>Clears the frame to <paramref name="color"/> (after drawing what raylib still batches).</summary>
    public static void All(Color color)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        try
        {
            Clear(ColorBit | DepthBit | StencilBit);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Rlgl.ClearScreenBuffers();
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void Clear(uint mask);
}

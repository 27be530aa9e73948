using System.Runtime.InteropServices;
using Raylib_cs;

namespace Whirlblade.Engine.Raylib.Rendering;

/// <summary>
/// Hands what is drawn so far to the driver without waiting for it. Software GL rasterises only when
/// a frame is flushed, on its own threads; flushed early, the pixels of the first passes are filled
/// while the main thread still builds and submits the rest of the frame.
/// </summary>
internal static partial class GlSubmit
{
    private static bool _unavailable;

    /// <summary>Draws raylib's pending batch and flushes the GL queue.</summary>
    public static void Now()
    {
        Rlgl.DrawRenderBatchActive();
        if (_unavailable) return;
        try
        {
            Flush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void Flush();
}

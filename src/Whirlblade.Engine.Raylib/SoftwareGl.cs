using System.Runtime.InteropServices;

namespace Whirlblade.Engine.Raylib;

/// <summary>Tells whether the window's GL context is drawn by the CPU (Mesa's llvmpipe or softpipe).</summary>
internal static unsafe partial class SoftwareGl
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The renderer's name of the current context, or null where it cannot be asked.</summary>
    public static string? Renderer()
    {
        try
        {
            byte* name = GetString(GlRenderer);
            return name is null ? null : Marshal.PtrToStringUTF8((nint)name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Before any context: true on Linux when Mesa is told to draw on the CPU, or has no GPU device
    /// node to draw with (no DRM render node, no NVIDIA device).
    /// </summary>
    public static bool Likely() =>
        OperatingSystem.IsLinux()
        && (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true"
            || (!(Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any())
                && !File.Exists("/dev/nvidia0")));

    /// <summary>True when the current context is a software rasteriser.</summary>
    public static bool IsCurrent() =>
        Renderer() is { } r && (r.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || r.Contains("softpipe", StringComparison.OrdinalIgnoreCase));

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial byte* GetString(uint name);
}

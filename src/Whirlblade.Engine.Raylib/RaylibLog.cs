using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Whirlblade.Engine.Core;
using Rl = Raylib_cs.Raylib;

namespace Whirlblade.Engine.Raylib;

/// <summary>
/// Sends the window library's messages to the game's log. Left alone it prints them on standard output,
/// which belongs to reports and benchmark figures.
/// </summary>
public static class RaylibLog
{
    private static bool _routed;

    /// <summary>Routes the library's warnings and errors (its chatter below warnings stays off) through <see cref="Log"/>; call before the window opens.</summary>
    public static unsafe void Route()
    {
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        if (_routed) return;
        _routed = true;
        Rl.SetTraceLogCallback(&Write);
    }

    private static LogLevel LevelOf(Raylib_cs.TraceLogLevel level) => level switch
    {
        Raylib_cs.TraceLogLevel.Warning => LogLevel.Warning,
        >= Raylib_cs.TraceLogLevel.Error => LogLevel.Error,
        _ => LogLevel.Info,
    };

    // Called by the library from whichever thread logs (the audio thread too), so it must never throw back into it.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Write(int level, sbyte* format, sbyte* args)
    {
        try
        {
            string message = Raylib_cs.Logging.GetLogMessage((nint)format, (nint)args);
            Log.Write(LevelOf((Raylib_cs.TraceLogLevel)level), "raylib: " + message.TrimEnd());
        }
        catch (Exception)
        {
            // A message lost is better than an exception crossing into native code.
        }
    }
}

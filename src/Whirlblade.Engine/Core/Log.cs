namespace Whirlblade.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Receives every log line.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);

    /// <summary>A line put together in place (<see cref="LogLine"/>); a sink that can take characters makes no string of it.</summary>
    void Write(LogLevel level, ReadOnlySpan<char> message) => Write(level, message.ToString());
}

/// <summary>
/// The game's log: information, warnings and errors with fixed messages. Lines go to every sink
/// (standard error and the log file in the data folder by default). Safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();
    private static ILogSink[] _sinks = [new ConsoleLogSink()];
    private static int _errors;
    private static int _warnings;

    /// <summary>Error lines logged since the last <see cref="ResetCounts"/>.</summary>
    public static int ErrorCount => Volatile.Read(ref _errors);

    public static int WarningCount => Volatile.Read(ref _warnings);

    /// <summary>The lowest level written to standard error (all levels still reach the other sinks).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>As <see cref="Info(string)"/>, for a line written as <c>$"..."</c>: it makes no string.</summary>
    public static void Info(ref LogLine line) => Write(LogLevel.Info, ref line);

    public static void Warning(ref LogLine line) => Write(LogLevel.Warning, ref line);

    public static void Error(ref LogLine line) => Write(LogLevel.Error, ref line);

    public static void Write(LogLevel level, ref LogLine line)
    {
        if (level == LogLevel.Error) Interlocked.Increment(ref _errors);
        else if (level == LogLevel.Warning) Interlocked.Increment(ref _warnings);
        var sinks = Volatile.Read(ref _sinks);
        foreach (var s in sinks)
        {
            try
            {
                s.Write(level, line.Text);
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it.
            }
        }
        line.Release();
    }

    public static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) Interlocked.Increment(ref _errors);
        else if (level == LogLevel.Warning) Interlocked.Increment(ref _warnings);
        var sinks = Volatile.Read(ref _sinks);
        foreach (var s in sinks)
        {
            try
            {
                s.Write(level, message);
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it.
            }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => s != sink).ToArray();
    }

    public static void ResetCounts()
    {
        Interlocked.Exchange(ref _errors, 0);
        Interlocked.Exchange(ref _warnings, 0);
    }

    internal static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "[info] ",
    };
}

/// <summary>Writes log lines to standard error, keeping standard output free for reports.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private static readonly Lock WriteGate = new();

    public void Write(LogLevel level, string message)
    {
        if (level < Log.ConsoleLevel) return;
        // Written in two parts, under one lock, so a line costs no joined copy.
        var error = Console.Error;
        lock (WriteGate)
        {
            error.Write(Log.Prefix(level));
            error.WriteLine(message);
        }
    }

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (level < Log.ConsoleLevel) return;
        var error = Console.Error;
        lock (WriteGate)
        {
            error.Write(Log.Prefix(level));
            error.WriteLine(message);
        }
    }
}

/// <summary>Keeps log lines in memory, for tests and the exit report.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly Lock _gate = new();
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public void Write(LogLevel level, string message)
    {
        lock (_gate) _lines.Add((level, message));
    }

    public List<(LogLevel Level, string Message)> Lines
    {
        get { lock (_gate) return new(_lines); }
    }

    public IEnumerable<string> Messages(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Message);

    public void Clear()
    {
        lock (_gate) _lines.Clear();
    }
}

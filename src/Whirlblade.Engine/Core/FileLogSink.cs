using System.Globalization;
using System.Text;
using Whirlblade.Engine.Storage;

namespace Whirlblade.Engine.Core;

/// <summary>
/// Appends log lines with a time stamp to a file, each in one unbuffered write. The log is never worth
/// the game: a line that cannot be written (a full disk) is dropped, said once on standard error, and
/// nothing is left in a buffer for closing to fail on.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly Lock _gate = new();
    private readonly Stream _file;
    private byte[] _line = new byte[256];
    private int _dropped;
    private bool _closed;

    public FileLogSink(string path)
        : this(path, OpenForAppend(path))
    {
    }

    /// <summary>Writes to <paramref name="file"/>, which stands for <paramref name="path"/> (tests give a stream that fails).</summary>
    internal FileLogSink(string path, Stream file)
    {
        Path = path;
        _file = file;
    }

    public string Path { get; }

    /// <summary>
    /// Opens the log at <paramref name="path"/>, or gives the reason it cannot be (no permission, a folder or
    /// a FIFO in its place), so the game can go on with the console only.
    /// </summary>
    public static FileLogSink? TryOpen(string path, out string? problem)
    {
        problem = null;
        try
        {
            return new FileLogSink(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex is UnreadableFileException u ? u.Cause : ex.Message;
            return null;
        }
    }

    /// <summary>Lines dropped because the file could not take them.</summary>
    public int DroppedLines => Volatile.Read(ref _dropped);

    public void Write(LogLevel level, string message) => Write(level, message.AsSpan());

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        var now = DateTimeOffset.UtcNow;
        string prefix = Log.Prefix(level);
        lock (_gate)
        {
            if (_closed) return;
            // Written as UTF-8 straight into the line buffer: a line in the middle of play makes no string.
            int length = 32 + Encoding.UTF8.GetMaxByteCount(prefix.Length + message.Length);
            if (_line.Length < length) _line = new byte[Math.Max(length, _line.Length * 2)];
            // Each part by itself: the runtime's handler would box the time on its first, unoptimized calls.
            if (!now.TryFormat(_line, out length, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture)) return;
            _line[length++] = (byte)' ';
            length += Encoding.UTF8.GetBytes(prefix, _line.AsSpan(length));
            length += Encoding.UTF8.GetBytes(message, _line.AsSpan(length));
            _line[length++] = (byte)'\n';
            try
            {
                _file.Write(_line, 0, length);
                if (_dropped > 0)
                {
                    int lost = _dropped;
                    _dropped = 0;
                    byte[] note = Encoding.UTF8.GetBytes($"{DateTimeOffset.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {Log.Prefix(LogLevel.Warning)}{lost} log lines before this one could not be written.\n");
                    _file.Write(note);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
            {
                // Straight to standard error: going through the log would come back here.
                if (_dropped++ == 0) Console.Error.WriteLine($"{Log.Prefix(LogLevel.Warning)}The log file '{Path}' cannot be written ({ex.Message}); its lines go to the console only until it can.");
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_closed) return;
            _closed = true;
            try
            {
                _file.Dispose();
            }
            catch (IOException)
            {
                // Nothing is buffered, and a close that fails loses nothing.
            }
        }
    }

    private static FileStream OpenForAppend(string path)
    {
        // Opening a FIFO to write waits for a reader, and a folder cannot be appended to: both are refused first.
        Refuse(path, SafeFile.KindOf(path));
        if (!LinuxFiles.Available) return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        // The runtime's append writes on from where the file ended when it was opened, over anything added
        // behind it since; a true append never does.
        var handle = LinuxFiles.OpenForAppending(path, out int errno) ?? throw new IOException(LinuxFiles.Describe(errno));
        var kind = LinuxFiles.KindOf(handle);
        if (kind != FileEntryKind.Regular)
        {
            handle.Dispose();
            Refuse(path, kind);
        }
        return new FileStream(handle, FileAccess.Write, bufferSize: 0);
    }

    private static void Refuse(string path, FileEntryKind kind)
    {
        if (kind is FileEntryKind.Missing or FileEntryKind.Regular) return;
        throw new UnreadableFileException(path, kind == FileEntryKind.Directory ? "a folder stands in its place" : "it is not a regular file");
    }
}

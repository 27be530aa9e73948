using Microsoft.Win32.SafeHandles;

namespace Whirlblade.Engine.Storage;

/// <summary>
/// Reading a file the game keeps or is given, without ever taking "cannot read" for "empty": anything
/// that stands at the path and is not a readable regular file throws an <see cref="UnreadableFileException"/>
/// saying why. A FIFO or a device is refused before it is opened, so a start never hangs on one or reads
/// a device without end; on Linux the open itself cannot wait either, should one take the file's place
/// in between. Symbolic links are followed.
/// </summary>
public static class SafeFile
{
    /// <summary>What stands at <paramref name="path"/>, symbolic links followed.</summary>
    public static FileEntryKind KindOf(string path)
    {
        if (LinuxFiles.Available && LinuxFiles.KindOf(path, out _) is { } kind) return kind;
        if (Directory.Exists(path)) return FileEntryKind.Directory;
        return File.Exists(path) ? FileEntryKind.Regular : FileEntryKind.Missing;
    }

    /// <summary>
    /// The bytes of <paramref name="path"/>, at most <paramref name="maxBytes"/> of them (<paramref name="cut"/>
    /// tells that there were more); null when nothing is there. Throws when something is there that cannot be read.
    /// </summary>
    public static byte[]? Read(string path, int maxBytes, out bool cut)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        cut = false;
        using var handle = OpenForReading(path);
        if (handle is null) return null;
        try
        {
            long length = RandomAccess.GetLength(handle);
            // One byte past the limit tells a file over it from one exactly at it.
            var buffer = new byte[(int)Math.Min(Math.Max(length, 0), maxBytes + 1L)];
            int total = 0;
            while (total < buffer.Length)
            {
                int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
                if (n == 0) break;
                total += n;
            }
            cut = total > maxBytes;
            return total == buffer.Length && !cut ? buffer : buffer[..Math.Min(total, maxBytes)];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new UnreadableFileException(path, ex.Message, ex);
        }
    }

    /// <summary>Throws when something stands at <paramref name="path"/> that cannot be read; nothing there is fine.</summary>
    public static void CheckReadable(string path)
    {
        using var handle = OpenForReading(path);
    }

    // Null when nothing is there.
    private static SafeFileHandle? OpenForReading(string path)
    {
        if (LinuxFiles.Available && LinuxFiles.KindOf(path, out int errno) is { } kind)
        {
            if (kind == FileEntryKind.Missing) return null;
            Refuse(path, kind, errno);
            var handle = LinuxFiles.OpenForReading(path, out errno);
            if (handle is null)
            {
                if (LinuxFiles.IsMissing(errno)) return null;
                throw new UnreadableFileException(path, LinuxFiles.Describe(errno));
            }
            // Something else may have been put there between the look and the open.
            var opened = LinuxFiles.KindOf(handle);
            if (opened != FileEntryKind.Regular)
            {
                handle.Dispose();
                Refuse(path, opened, 0);
            }
            return handle;
        }
        if (Directory.Exists(path)) Refuse(path, FileEntryKind.Directory, 0);
        try
        {
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new UnreadableFileException(path, ex.Message, ex);
        }
    }

    private static void Refuse(string path, FileEntryKind kind, int errno)
    {
        string? cause = kind switch
        {
            FileEntryKind.Regular => null,
            FileEntryKind.Directory => "a folder stands in its place",
            FileEntryKind.Fifo => "it is a FIFO, not a file",
            FileEntryKind.CharacterDevice or FileEntryKind.BlockDevice => "it is a device, not a file",
            FileEntryKind.Socket => "it is a socket, not a file",
            _ => errno != 0 ? LinuxFiles.Describe(errno) : "it is not a regular file",
        };
        if (cause is not null) throw new UnreadableFileException(path, cause);
    }
}

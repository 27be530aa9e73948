using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Whirlblade.Engine.Storage;

/// <summary>
/// The few file calls .NET does not offer on Linux: the type of a file (a FIFO or a device looks like
/// any other file to <see cref="FileInfo"/>) and an open that never waits for a FIFO's writer.
/// statx is used because its record has one layout on every processor, unlike stat's.
/// </summary>
internal static class LinuxFiles
{
    private const int AtFdCwd = -100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int ModeOffset = 28;

    // Generic values, shared by every processor .NET runs on under Linux.
    private const int ORdOnly = 0;
    private const int OWrOnly = 1;
    private const int OCreat = 0x40;
    private const int OAppend = 0x400;
    private const int OExcl = 0x80;
    private const int ONonBlock = 0x800;
    private const int OCloExec = 0x80000;
    private const int ReadWriteForOwnerReadForOthers = 0x1A4; // 0644

    private const int ENoEnt = 2;
    private const int ENotDir = 20;
    private const int ENoSys = 38;
    private const int EIntr = 4;

    private static bool _statxMissing;

    /// <summary>Whether the calls here can be used on this machine.</summary>
    public static bool Available => OperatingSystem.IsLinux() && !Volatile.Read(ref _statxMissing);

    /// <summary>The kind of <paramref name="path"/>, following symbolic links; null when statx is unavailable here.</summary>
    public static FileEntryKind? KindOf(string path, out int errno)
    {
        var buffer = new byte[StatxSize];
        int result;
        try
        {
            result = Statx(AtFdCwd, path, 0, StatxType, buffer);
        }
        catch (EntryPointNotFoundException)
        {
            Volatile.Write(ref _statxMissing, true);
            errno = 0;
            return null;
        }
        if (result == 0)
        {
            errno = 0;
            return FromMode(BitConverter.ToUInt16(buffer, ModeOffset));
        }
        errno = Marshal.GetLastPInvokeError();
        if (errno == ENoSys)
        {
            Volatile.Write(ref _statxMissing, true);
            return null;
        }
        return errno is ENoEnt or ENotDir ? FileEntryKind.Missing : FileEntryKind.Unknown;
    }

    /// <summary>The kind of an open file.</summary>
    public static FileEntryKind KindOf(SafeFileHandle handle)
    {
        var buffer = new byte[StatxSize];
        return Statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxType, buffer) == 0
            ? FromMode(BitConverter.ToUInt16(buffer, ModeOffset))
            : FileEntryKind.Unknown;
    }

    /// <summary>Opens for reading without waiting, even if a FIFO took the file's place; null and the error number on failure.</summary>
    public static SafeFileHandle? OpenForReading(string path, out int errno)
    {
        int fd = Open(path, ORdOnly | ONonBlock | OCloExec);
        if (fd < 0)
        {
            errno = Marshal.GetLastPInvokeError();
            return null;
        }
        errno = 0;
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>
    /// Opens (or creates) for appending: every write lands at the end of the file as it is then, whoever
    /// else wrote there, and a FIFO in the file's place is not waited on. Null and the error number on failure.
    /// </summary>
    public static SafeFileHandle? OpenForAppending(string path, out int errno)
    {
        int fd = Open(path, OWrOnly | OCreat | OAppend | ONonBlock | OCloExec, ReadWriteForOwnerReadForOthers);
        if (fd < 0)
        {
            errno = Marshal.GetLastPInvokeError();
            return null;
        }
        errno = 0;
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>
    /// Writes <paramref name="data"/> to a new file at <paramref name="temp"/> (refused when anything is
    /// there, a link included), flushes it to the disk and renames it over <paramref name="path"/>, all
    /// straight through the system calls, so a save in the middle of play makes no object. Returns 0, or
    /// the error number of the step that failed, with nothing left at <paramref name="temp"/>.
    /// </summary>
    public static int WriteAndReplace(string temp, string path, ReadOnlySpan<byte> data)
    {
        int fd = Open(temp, OWrOnly | OCreat | OExcl | OCloExec, ReadWriteForOwnerReadForOthers);
        if (fd < 0) return Marshal.GetLastPInvokeError();
        int error = 0;
        while (!data.IsEmpty && error == 0)
        {
            nint n = Write(fd, ref MemoryMarshal.GetReference(data), data.Length);
            if (n < 0)
            {
                error = Marshal.GetLastPInvokeError();
                if (error == EIntr) error = 0;
            }
            else data = data[(int)n..];
        }
        if (error == 0 && FSync(fd) != 0) error = Marshal.GetLastPInvokeError();
        if (Close(fd) != 0 && error == 0) error = Marshal.GetLastPInvokeError();
        if (error == 0 && Rename(temp, path) != 0) error = Marshal.GetLastPInvokeError();
        if (error != 0) Unlink(temp);
        return error;
    }

    /// <summary>The system's words for an error number ("Permission denied").</summary>
    public static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    public static bool IsMissing(int errno) => errno is ENoEnt or ENotDir;

    private static FileEntryKind FromMode(ushort mode) => (mode & 0xF000) switch
    {
        0x8000 => FileEntryKind.Regular,
        0x4000 => FileEntryKind.Directory,
        0x1000 => FileEntryKind.Fifo,
        0x2000 => FileEntryKind.CharacterDevice,
        0x6000 => FileEntryKind.BlockDevice,
        0xC000 => FileEntryKind.Socket,
        _ => FileEntryKind.Unknown,
    };

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode = 0);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    private static extern nint Write(int fd, ref byte buffer, nint count);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static extern int Rename([MarshalAs(UnmanagedType.LPUTF8Str)] string from, [MarshalAs(UnmanagedType.LPUTF8Str)] string to);

    [DllImport("libc", EntryPoint = "unlink", SetLastError = true)]
    private static extern int Unlink([MarshalAs(UnmanagedType.LPUTF8Str)] string path);
}

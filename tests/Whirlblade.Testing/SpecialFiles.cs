using System.Diagnostics;
using System.Net.Sockets;

namespace Whirlblade.Testing;

/// <summary>Puts something that is not a readable file where a file is expected, as a slip or a hostile hand does.</summary>
public static class SpecialFiles
{
    /// <summary>Makes a "folder", "FIFO", "device" (a link to /dev/zero) or "socket" at <paramref name="path"/>; dispose the result to close what needs closing.</summary>
    public static IDisposable? Make(string kind, string path)
    {
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                return null;
            case "FIFO":
                using (var p = Process.Start("mkfifo", [path])) p.WaitForExit();
                return null;
            case "device":
                File.CreateSymbolicLink(path, "/dev/zero");
                return null;
            case "socket":
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                return socket;
            default:
                throw new ArgumentException($"no such kind '{kind}'", nameof(kind));
        }
    }
}

using System.Diagnostics;
using System.Net.Sockets;

namespace Whirlblade.Engine.Tests.Storage;

/// <summary>Puts something that is not a readable file where a file is expected, the ways a probe or an accident does.</summary>
internal static class SpecialFiles
{
    public static readonly string[] Kinds = ["folder", "FIFO", "device", "socket"];

    /// <summary>Makes one at <paramref name="path"/>; dispose the result to close what needs closing.</summary>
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
            default:
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                return socket;
        }
    }

    /// <summary>Runs <paramref name="action"/>, failing instead of hanging when it blocks (a FIFO opened for reading waits for a writer).</summary>
    public static T WithinSeconds<T>(Func<T> action, int seconds = 10)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), "it hung");
        return task.Result;
    }
}

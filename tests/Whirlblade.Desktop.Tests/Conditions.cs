using System.Diagnostics;
using Whirlblade.Testing;

namespace Whirlblade.Desktop.Tests;

/// <summary>A test of file permissions: skipped, with the reason, where the game cannot run as a user they bind.</summary>
public sealed class UnprivilegedFactAttribute : FactAttribute
{
    public UnprivilegedFactAttribute()
    {
        if (Unprivileged.Unavailable is { } reason) Skip = reason;
    }
}

/// <inheritdoc cref="UnprivilegedFactAttribute"/>
public sealed class UnprivilegedTheoryAttribute : TheoryAttribute
{
    public UnprivilegedTheoryAttribute()
    {
        if (Unprivileged.Unavailable is { } reason) Skip = reason;
    }
}

/// <summary>A test on a really full disk: a tiny tmpfs, which only root may mount; skipped elsewhere.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.Unavailable is { } reason) Skip = reason;
    }
}

/// <summary>A tmpfs of a few hundred kilobytes, mounted for one test and gone after it.</summary>
public sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> Reason = new(() =>
    {
        if (!OperatingSystem.IsLinux() || !Unprivileged.IsRoot) return "mounting a small tmpfs to fill needs root on Linux";
        try
        {
            using var probe = new SmallDisk(64);
            return null;
        }
        catch (InvalidOperationException ex)
        {
            return ex.Message;
        }
    });

    public SmallDisk(int kilobytes)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "wb-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        if (Mount("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0777", "tmpfs", Path) != 0)
        {
            Directory.Delete(Path);
            throw new InvalidOperationException("a tmpfs cannot be mounted here");
        }
    }

    public static string? Unavailable => Reason.Value;

    public string Path { get; }

    /// <summary>
    /// Fills what is left, down to the last byte, and then the room left in the last pages of the files
    /// <paramref name="growing"/>, which a disk full of other files would still let them grow into.
    /// </summary>
    public void Fill(params string[] growing)
    {
        FillUp(new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, 0));
        foreach (var file in growing) FillUp(new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 0));
    }

    private static void FillUp(FileStream file)
    {
        using (file)
        {
            var block = new byte[4096];
            Array.Fill(block, (byte)'\n');
            foreach (int size in new[] { 4096, 1 })
            {
                try
                {
                    while (true) file.Write(block, 0, size);
                }
                catch (IOException)
                {
                }
            }
        }
    }

    public void Dispose()
    {
        Mount("umount", "-l", Path);
        Directory.Delete(Path, true);
    }

    private static int Mount(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode;
    }
}

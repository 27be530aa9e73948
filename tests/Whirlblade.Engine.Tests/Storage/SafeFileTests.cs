/*
 * Checks how SafeFile and PreferenceStore treat paths that are not ordinary files.
 * SpecialFiles.Make puts a folder, FIFO, device or socket where the preferences belong, and
 * opening the store must then fail quickly with the path and cause in the message. The second test
 * calls SafeFile.Read directly on links, missing files and files over the limit.
 */
using Whirlblade.Engine.Storage;
using Whirlblade.Testing;

namespace Whirlblade.Engine.Tests.Storage;

public sealed class SafeFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "wb-safe-" + Guid.NewGuid().ToString("N"));

    public SafeFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private string PrefsPath => Path.Combine(_dir, PreferenceStore.DefaultFileName);

    /// <summary>
    /// Pairs the kind passed to SpecialFiles.Make with the words the error message must contain.
    /// </summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        { "folder", "a folder stands in its place" },
        { "FIFO", "it is a FIFO" },
        { "device", "it is a device" },
        { "socket", "it is a socket" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public async Task A_store_that_is_not_a_readable_file_is_refused_at_once_and_left_as_it_is(string kind, string cause)
    {
        // Make returns null for everything except the socket, which a using declaration accepts;
        // the socket has to stay open during the test.
        using var made = SpecialFiles.Make(kind, PrefsPath);
        var before = SafeFile.KindOf(PrefsPath);

        // A FIFO opened for reading waits for a writer: a hang here fails instead of stopping the run.
        var ex = await Task.Run(() => Record.Exception(() => PreferenceStore.Open(PrefsPath))).WaitAsync(TimeSpan.FromSeconds(10));

        var refused = Assert.IsType<UnreadableFileException>(ex);
        Assert.Equal(PrefsPath, refused.FilePath);
        Assert.Contains(cause, refused.Message);
        Assert.Contains(PrefsPath, refused.Message);
        Assert.Equal(before, SafeFile.KindOf(PrefsPath));
        // A refusal leaves no other entry in the folder, so there is neither a set-aside copy nor
        // a temporary file.
        Assert.Equal([Path.GetFileName(PrefsPath)], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_file_is_read_through_a_link_a_missing_one_is_nothing_and_one_over_the_limit_is_cut()
    {
        string file = Path.Combine(_dir, "real");
        File.WriteAllBytes(file, [1, 2, 3, 4, 5]);
        string link = Path.Combine(_dir, "link");
        File.CreateSymbolicLink(link, file);

        // The out value tells whether the content was cut. Five bytes under a limit of five fit
        // exactly, so it is false here; with a limit of three it is true.
        Assert.Equal([1, 2, 3, 4, 5], SafeFile.Read(link, 5, out bool whole));
        Assert.False(whole);
        Assert.Equal([1, 2, 3], SafeFile.Read(file, 3, out bool cut));
        Assert.True(cut);
        Assert.Null(SafeFile.Read(Path.Combine(_dir, "none"), 10, out _));
        // A link whose target does not exist counts as a missing file and gives null instead of an
        // exception.
        File.CreateSymbolicLink(Path.Combine(_dir, "dangling"), Path.Combine(_dir, "gone"));
        Assert.Null(SafeFile.Read(Path.Combine(_dir, "dangling"), 10, out _));
    }
}

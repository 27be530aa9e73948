/*
 * Exercises AtomicFile and the clean-up done by DataFolder.Claim on real files in a temporary
 * folder. The test framework creates a new instance for each test, so the constructor and Dispose
 * give each one a folder of its own. Together the tests check that a reader finds one complete
 * content, that temporary files do not stay behind, and that files with other names are not
 * touched.
 */
using System.Text;
using Whirlblade.Engine.Storage;

namespace Whirlblade.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "wb-atomic-" + Guid.NewGuid().ToString("N"));

    public AtomicFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Writers_racing_on_one_file_never_share_a_temporary_file()
    {
        string path = Path.Combine(_dir, "prefs.json");
        // Each writer has its own letter and its own length, 5000 to 5003 bytes, so a mixed or
        // cut-off result would match none of the four.
        var contents = Enumerable.Range(0, 4).Select(n => Encoding.UTF8.GetBytes(new string((char)('a' + n), 5000 + n))).ToArray();
        var errors = new List<Exception>();
        Parallel.For(0, contents.Length, n =>
        {
            for (int i = 0; i < 200; i++)
            {
                try
                {
                    AtomicFile.WriteAllBytes(path, contents[n]);
                }
                catch (Exception ex)
                {
                    // Errors are collected under a lock, since List is not thread-safe, and
                    // catching them lets the remaining rounds keep up the race.
                    lock (errors) errors.Add(ex);
                }
            }
        });

        Assert.Empty(errors);
        // Any writer may come last, so the file only has to equal one of the contents in full.
        Assert.Contains(contents, c => c.SequenceEqual(File.ReadAllBytes(path)));
        Assert.Equal(["prefs.json"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_link_planted_at_the_old_temporary_name_is_not_written_through()
    {
        string outside = Path.Combine(_dir, "outside");
        File.WriteAllText(outside, "not the game's");
        string data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        string path = Path.Combine(data, "prefs.json");
        // The link sits at the plain ".tmp" name beside the target. A write that opened that name
        // would follow it and overwrite the outside file.
        File.CreateSymbolicLink(path + ".tmp", outside);

        AtomicFile.WriteAllText(path, "{}");

        Assert.Equal("not the game's", File.ReadAllText(outside));
        Assert.Equal("{}", File.ReadAllText(path));
    }

    [Fact]
    public void Claiming_the_folder_cleans_what_killed_writes_left_and_nothing_else()
    {
        string data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        string saved = Directory.CreateDirectory(Path.Combine(data, "data")).FullName;
        string[] leftovers = [Path.Combine(data, "prefs.json.0123456789abcdef.tmp"), Path.Combine(data, "prefs.json.tmp"), Path.Combine(data, ".write-test-4242"),
            Path.Combine(saved, "gameData.json.fedcba9876543210.tmp")];
        // The name notes.tmp shows that the ending alone does not mark a file for deletion.
        string[] kept = [Path.Combine(data, "prefs.json"), Path.Combine(data, "notes.tmp"), Path.Combine(saved, "gameData.json")];
        foreach (var f in leftovers.Concat(kept)) File.WriteAllText(f, "x");

        // The clean-up happens within the claim, so the body is empty and the claim is released at
        // once.
        using (DataFolder.Claim(data, "data"))
        {
        }

        Assert.All(leftovers, f => Assert.False(File.Exists(f), f));
        Assert.All(kept, f => Assert.True(File.Exists(f), f));
    }
}

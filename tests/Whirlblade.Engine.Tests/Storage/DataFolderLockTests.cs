/*
 * Claims a data folder twice to check that the second claim is refused, with the folder's path in
 * the message, while the first is held, and succeeds once the first is disposed.
 */
using Whirlblade.Engine.Storage;

namespace Whirlblade.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "wb-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The test does not create the folder itself, so it may be missing if the claim failed
        // early.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void A_held_folder_is_refused_by_name_until_it_is_let_go()
    {
        using (var first = DataFolder.Claim(_dir))
        {
            Assert.True(first.Enforced);
            var ex = Assert.Throws<DataFolderException>(() => DataFolder.Claim(_dir));
            Assert.Contains($"'{_dir}' is in use by another copy", ex.Message);
        }
        using var again = DataFolder.Claim(_dir);
    }
}

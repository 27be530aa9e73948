using System.Text;
using Whirlblade.Engine.Core;
using Whirlblade.Game.Platform;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Tests.Services;

/// <summary>
/// The services' own files damaged the ways a disk or a hand edit damages them: the game starts, warns
/// once naming the file, keeps a copy of the damage beside it, goes on with what could be read, and
/// does not warn again at the next start.
/// </summary>
public sealed class StoredServiceFileTests
{
    private const string Owned = $$"""{"format":1,"owned":["{{ServicesRig.NoAds}}"],"pending":[]}""";

    private static readonly byte[] Garbage = [0x00, 0xff, 0x7b, 0x22, 0x13, 0xfe, 0x5b, 0x0a, 0x80, 0x22, 0x7d, 0x01];

    /// <summary>File, damage, the damaged bytes, and whether the no-ads purchase survives it.</summary>
    public static TheoryData<string, string, byte[], bool> Cases => new()
    {
        { PurchaseLedger.FileName, "truncated", Encoding.UTF8.GetBytes(Owned[..30]), false },
        { PurchaseLedger.FileName, "garbage", Garbage, false },
        { PurchaseLedger.FileName, "not an object", Encoding.UTF8.GetBytes($"[\"{ServicesRig.NoAds}\"]"), false },
        { PurchaseLedger.FileName, "wrong types", Encoding.UTF8.GetBytes("{\"format\":1,\"owned\":[3,\"" + ServicesRig.NoAds + "\",null],\"pending\":{}}"), true },
        { PurchaseLedger.FileName, "other format", Encoding.UTF8.GetBytes(Owned.Replace("\"format\":1", "\"format\":\"one\"")), true },
        { PurchaseLedger.FileName, "list missing", Encoding.UTF8.GetBytes($$"""{"format":1,"owned":["{{ServicesRig.NoAds}}"]}"""), true },
        { NotificationSchedule.FileName, "garbage", Garbage, false },
        { NotificationSchedule.FileName, "bad entries", Encoding.UTF8.GetBytes("""{"format":1,"channels":[{"id":"ZEMRIK"}],"scheduled":[{"id":998,"channel":"ZEMRIK","fireTime":"soon"}]}"""), false },
        { NotificationSchedule.FileName, "repeat of a second", Encoding.UTF8.GetBytes("""{"format":1,"channels":[],"scheduled":[{"id":998,"channel":"ZEMRIK","title":"t","text":"","smallIcon":"","largeIcon":"","fireTime":"2030-01-01T00:00:00+00:00","repeatSeconds":1}]}"""), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_warns_once_keeps_the_damage_and_goes_on_with_what_it_could_read(string file, string damage, byte[] damaged, bool noAdsKept)
    {
        string data = ServicesRig.NewFolder();
        try
        {
            Directory.CreateDirectory(data);
            string path = Path.Combine(data, file);
            File.WriteAllBytes(path, damaged);
            using (var rig = new ServicesRig(data))
            {
                rig.Host.Steps(2);
                var warning = Assert.Single(rig.Logged(LogLevel.Warning));
                Assert.Contains(path, warning);
                var copy = Assert.Single(Directory.GetFiles(data, file + ".damaged-*"));
                Assert.Equal(damaged, File.ReadAllBytes(copy));
                Assert.True(noAdsKept == StaticData.AdsDisabled, damage);
                Assert.Empty(rig.Notifications.Schedule.Scheduled);
            }
            using var next = new ServicesRig(data);
            Assert.Empty(next.Logged(LogLevel.Warning));
        }
        finally
        {
            ServicesRig.RemoveFolder(data);
        }
    }
}

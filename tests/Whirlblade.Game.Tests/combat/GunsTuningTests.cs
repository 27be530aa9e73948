using System.Text.Json;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Tests.Combat;

public sealed class GunsTuningTests
{
    [Fact]
    public void The_shipped_file_tunes_every_gun()
    {
        var t = FighterTuning.Parse(ContentFiles.ReadText(FighterTuning.FileName)!);
        foreach (var type in new[] { WeaponType.DoubleGun, WeaponType.Rifle, WeaponType.MagicStaff, WeaponType.Bazooka })
        {
            Assert.Contains(t.Guns, g => g.Type == type);
        }
        Assert.True(t.GunOf(WeaponType.Bazooka).AoeRadius > 0f);
    }

    [Theory]
    [InlineData("""{ "type": "Katane" }""", "guns[0]: Katane is no gun")]
    [InlineData("""{ "type": "Rifle", "cooldown": 0 }""", "guns[0].cooldown")]
    [InlineData("""{ "type": "Rifle", "aoeRadius": -1 }""", "guns[0].aoeRadius")]
    [InlineData("""{ "type": "Rifle", "pooled": 0 }""", "guns[0].pooled")]
    public void A_bad_gun_value_is_an_error_naming_its_field(string gun, string field)
    {
        var e = Assert.ThrowsAny<JsonException>(() => FighterTuning.Parse("{ \"guns\": [" + gun + "] }"));
        Assert.Contains(field, e.Message);
    }
}

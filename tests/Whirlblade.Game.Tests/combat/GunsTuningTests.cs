/*
 * Checks the gun section of the fighter's tuning: the built-in content must hold an entry for four
 * gun types, and a bad value must be refused while the text is parsed, with an error that names
 * the entry and the field.
 */
using Whirlblade.Game.Combat;
using Whirlblade.Game.Content;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Tests.Combat;

public sealed class GunsTuningTests
{
    [Fact]
    public void The_shipped_file_tunes_every_gun()
    {
        var t = GameContent.BuiltIn.Fighter;
        foreach (var type in new[] { WeaponType.DoubleGun, WeaponType.Rifle, WeaponType.MagicStaff, WeaponType.Bazooka })
        {
            Assert.Contains(t.Guns, g => g.Type == type);
        }
        Assert.True(t.GunOf(WeaponType.Bazooka).AoeRadius > 0f);
    }

    [Theory]
    [InlineData("""{ "type": "Katane" }""", "type", "Katane is no gun")]
    [InlineData("""{ "type": "Rifle", "cooldown": 0 }""", "cooldown", "between 0.02 and 60, not 0")]
    [InlineData("""{ "type": "Rifle", "aoeRadius": -1 }""", "aoeRadius", "between 0 and 50, not -1")]
    [InlineData("""{ "type": "Rifle", "pooled": 0 }""", "pooled", "between 1 and 256, not 0")]
    public void A_bad_gun_value_is_an_error_naming_its_field(string gun, string field, string problem)
    {
        // The fragment becomes the only element of the list, so the error must name guns[0].
        var e = Assert.Throws<ContentException>(() => FighterTuning.Parse("{ \"guns\": [" + gun + "] }"));
        Assert.Equal(("guns[0]", field), (e.Entry, e.Field));
        Assert.Contains(problem, e.Problem);
    }
}

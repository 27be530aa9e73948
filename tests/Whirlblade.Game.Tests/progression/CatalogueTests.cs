/*
 * Checks the catalogues of weapons, skins and star thresholds that the game ships, and the
 * messages a faulty file produces. The shipped data is read from the built-in content, while
 * faulty data goes as JSON text straight to the parsers, which throw a ContentException naming
 * entry, field and problem. The last test reads the pixels of the skin and weapon pictures, with
 * two helpers that measure how much of a picture is filled and its average colour.
 */
using Whirlblade.Engine.Hosting;
using Whirlblade.Game.Content;
using Whirlblade.Game.Look;
using Whirlblade.Game.Look.Pictures;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Tests.Progression;

/// <summary>The weapons, skins and star catalogues in content/: what ships, and what a bad file is told.</summary>
public sealed class CatalogueTests
{
    [Fact]
    public void The_built_in_weapons_are_all_ten_in_a_strict_unlock_order_with_the_katana_first()
    {
        var weapons = GameContent.BuiltIn.Weapons.Weapons;
        // Comparing the two sorted lists finds a weapon type that is missing as well as one listed
        // twice.
        Assert.Equal(Enum.GetValues<WeaponType>().Order(), weapons.Select(w => w.WeaponType).Order());
        var byOrder = weapons.OrderBy(w => w.UnlockOrder).ToList();
        Assert.Equal(WeaponType.Katane, byOrder[0].WeaponType);
        // If two weapons shared an unlock order, the distinct count would be smaller than the
        // number of weapons.
        Assert.Equal(weapons.Count, weapons.Select(w => w.UnlockOrder).Distinct().Count());
    }

    [Fact]
    public void The_built_in_skins_are_all_nine_each_with_its_own_look_and_the_default_free()
    {
        var config = GameContent.BuiltIn.Skins;
        // Unlike the weapons, the skins are not sorted first: the file must list them in the order
        // of the enum.
        Assert.Equal(Enum.GetValues<SkinType>(), config.Skins.Select(s => s.SkinType));
        Assert.Equal(0, config.GetSkin((int)SkinType.Default)!.Price);
        // The first entry is the free default skin, so it is left out of the price check.
        Assert.All(config.Skins.Skip(1), s => Assert.True(s.Price > 0));
        Assert.All(config.Skins, s => Assert.Same(FighterSkins.Get(s.SkinType), s.Mesh));
        // An id without an entry gives null and not an exception.
        Assert.Null(config.GetSkin(9));
        Assert.Null(GameContent.BuiltIn.Weapons.GetWeapon(10));
    }

    [Fact]
    public void The_star_thresholds_come_from_progress_json()
    {
        var p = GameContent.BuiltIn.Progress;
        Assert.Equal((0, 50, 80), (p.OneStar, p.TwoStars, p.ThreeStars));
        // Values unlike the shipped ones show that the parser reads them from the file and does
        // not fall back on built-in numbers.
        var q = ProgressConfig.Parse("""{ "oneStar": 10, "twoStars": 40, "threeStars": 90 }""");
        Assert.Equal((10, 40, 90), (q.OneStar, q.TwoStars, q.ThreeStars));
    }

    /// <summary>
    /// Each row gives the faulty text, then the entry, the field and a part of the problem expected
    /// in the exception. Entries count from zero, so "weapons[1]" is the second one. The entry is
    /// empty when the fault lies with a field at the top level, such as an empty list or a
    /// threshold out of order.
    /// </summary>
    [Theory]
    [InlineData("weapons", """{ "weapons": [] }""", "", "weapons", "at least one weapon")]
    [InlineData("weapons", """{ "weapons": [ { "weaponType": "Katane", "unlockOrder": 0 }, { "weaponType": "Spoon", "unlockOrder": 1 } ] }""", "weapons[1]", "weaponType", "\"Spoon\"")]
    [InlineData("weapons", """{ "weapons": [ { "weaponType": 12, "unlockOrder": 1 } ] }""", "weapons[0]", "weaponType", "not 12")]
    [InlineData("weapons", """{ "weapons": [ { "weaponType": "Rifle", "unlockOrder": 1 }, { "weaponType": "Rifle", "unlockOrder": 2 } ] }""", "weapons[1]", "weaponType", "listed twice")]
    [InlineData("weapons", """{ "weapons": [ { "weaponType": "Rifle" } ] }""", "weapons[0]", "unlockOrder", "is missing")]
    [InlineData("weapons", """{ "weapons": [ { "weaponType": "Rifle", "unlockOrder": -1 } ] }""", "weapons[0]", "unlockOrder", "between 0 and 1000, not -1")]
    [InlineData("skins", """{ "skins": [ { "skinType": "Knight", "price": 10 } ] }""", "", "skins", "Default")]
    [InlineData("skins", """{ "skins": [ { "skinType": "Default", "price": 0 }, { "skinType": 9, "price": 5 } ] }""", "skins[1]", "skinType", "not 9")]
    [InlineData("skins", """{ "skins": [ { "skinType": "Default", "price": 0 }, { "skinType": "Knight", "price": -5 } ] }""", "skins[1]", "price", "between 0 and 1000000, not -5")]
    [InlineData("skins", """{ "skins": [ { "skinType": "Default", "price": 0 }, { "skinType": "Default", "price": 0 } ] }""", "skins[1]", "skinType", "listed twice")]
    [InlineData("skins", """{ "skins": [ { "skinType": "Default" } ] }""", "skins[0]", "price", "is missing")]
    [InlineData("progress", """{ "oneStar": 0, "twoStars": 50 }""", "", "threeStars", "is missing")]
    [InlineData("progress", """{ "oneStar": 0, "twoStars": 150, "threeStars": 180 }""", "", "twoStars", "between 0 and 100")]
    [InlineData("progress", """{ "oneStar": 0, "twoStars": 80, "threeStars": 50 }""", "", "threeStars", "at least twoStars")]
    public void A_bad_catalogue_is_refused_naming_the_entry_and_the_field(string file, string json, string entry, string field, string problem)
    {
        // The parse is only wrapped here and runs inside Assert.Throws; called directly, it would
        // throw before the assertion could catch it.
        Action parse = file switch
        {
            "weapons" => () => WeaponsConfig.Parse(json),
            "skins" => () => SkinsConfig.Parse(json),
            _ => () => ProgressConfig.Parse(json),
        };
        var ex = Assert.Throws<ContentException>(parse);
        Assert.Equal((entry, field), (ex.Entry, ex.Field));
        Assert.Contains(problem, ex.Problem);
    }

    [Fact]
    public void Pictures_are_drawn_once_on_a_clear_background_and_show_the_skin()
    {
        using var host = new HeadlessHost(persistent: false);
        var skins = GameContent.BuiltIn.Skins;
        var knight = skins.GetSkin((int)SkinType.Knight)!.Avatar!;
        // Asking twice must give the same object, which shows that the picture is kept and not
        // drawn again.
        Assert.Same(knight, skins.GetSkin((int)SkinType.Knight)!.Avatar);
        Assert.Equal(0, knight.GetPixel(0, 0).A);
        // The lower bound rules out an empty picture, the upper one a picture filled from edge to
        // edge.
        Assert.True(Coverage(knight) is > 0.08f and < 0.6f, $"the figure covers {Coverage(knight):P0}");

        // The Sakuro picture is mostly pink, the Knight's mostly steel: the pictures follow the looks.
        var sakuro = skins.GetSkin((int)SkinType.Sakuro)!.Avatar!;
        // The margins compare mean channels. Pink needs red more than 40 above green; steel grey
        // needs all three channels close together and red above 80, so that plain black does not
        // pass.
        Assert.True(MeanColour(sakuro).R > MeanColour(sakuro).G + 40, "Sakuro's picture is pink");
        var k = MeanColour(knight);
        Assert.True(Math.Abs(k.R - k.B) < 30 && Math.Abs(k.R - k.G) < 30 && k.R > 80, $"the Knight's picture is steel grey, not {k}");

        var weapon = GameContent.BuiltIn.Weapons.GetWeapon((int)WeaponType.Lightsaber)!;
        Assert.Equal((WeaponPictures.SmallSize, WeaponPictures.BigSize), (weapon.SmallAvatar!.width, weapon.BigAvatar!.width));
        Assert.Same(weapon.BigAvatar, weapon.BigAvatar);
        Assert.True(Coverage(weapon.BigAvatar!) > 0.02f);
    }

    /// <summary>
    /// Gives the share of pixels that are more than half opaque, from 0 to 1. With 1000 such pixels
    /// in a picture of 100 by 100 the result is 0.1.
    /// </summary>
    private static float Coverage(Engine.UI.Drawing.Sprite s)
    {
        int n = 0;
        for (int y = 0; y < s.height; y++)
        {
            for (int x = 0; x < s.width; x++) n += s.GetPixel(x, y).A > 128 ? 1 : 0;
        }
        return n / (float)(s.width * s.height);
    }

    private static (int R, int G, int B) MeanColour(Engine.UI.Drawing.Sprite s)
    {
        // The channel sums and the pixel count are kept as long, so a large picture cannot
        // overflow them.
        long r = 0, g = 0, b = 0, n = 0;
        for (int y = 0; y < s.height; y++)
        {
            for (int x = 0; x < s.width; x++)
            {
                var c = s.GetPixel(x, y);
                // Opaque and not the dark outline.
                if (c.A < 250 || c.R + c.G + c.B < 120) continue;
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        }
        // When no pixel qualifies the result is black, which avoids a division by zero. Otherwise
        // each mean is rounded down.
        return n == 0 ? (0, 0, 0) : ((int)(r / n), (int)(g / n), (int)(b / n));
    }
}

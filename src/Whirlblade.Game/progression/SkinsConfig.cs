using Whirlblade.Game.Content;
using Whirlblade.Game.Look;
using Whirlblade.Game.Look.Pictures;

namespace Whirlblade.Game.Progression;

/// <summary>
/// The skins catalogue from "skins.json": every skin the shop sells, its price, the fighter's look in
/// it and its picture (drawn by the game on first use). Read with the rest of the content at start.
/// </summary>
public sealed class SkinsConfig
{
    public const string FileName = "skins.json";

    private readonly Skin[] _skins;

    public SkinsConfig(IEnumerable<Skin> skins) => _skins = [.. skins];

    /// <summary>The entries in file order.</summary>
    public IReadOnlyList<Skin> Skins => _skins;

    /// <summary>The running game's skins catalogue.</summary>
    public static SkinsConfig Current => GameContent.Current.Skins;

    /// <summary>The first entry of that skin type, or null.</summary>
    public Skin? GetSkin(int skinType)
    {
        foreach (var s in _skins)
        {
            if ((int)s.SkinType == skinType) return s;
        }
        return null;
    }

    /// <summary>Reads <paramref name="json"/>; an entry that breaks a rule is a <see cref="ContentException"/> naming it and its field.</summary>
    public static SkinsConfig Parse(string json, string origin = FileName) =>
        JsonContent.Read<FileData, SkinsConfig>(json, origin, static (file, c) =>
        {
            if (file.Skins is not { Length: > 0 } entries) throw c.Fail("skins", "must list at least one skin");
            var seen = new HashSet<SkinType>();
            var skins = new List<Skin>(entries.Length);
            for (int i = 0; i < entries.Length; i++)
            {
                string at = $"skins[{i}]";
                var e = entries[i];
                if (e.SkinType is not { } type) throw c.Fail(at + ".skinType", "is missing");
                if (FighterSkins.Get(type) is not { } look) throw c.Fail(at + ".skinType", $"must be one of {string.Join(", ", Enum.GetNames<SkinType>())}, not {(int)type}");
                if (!seen.Add(type)) throw c.Fail(at + ".skinType", $"{type} is listed twice");
                if (e.Price is not { } price) throw c.Fail(at + ".price", "is missing");
                // Coins are counted in a float, whole numbers exact up to 2^24: a price stays well inside.
                c.Between(price, 0, 1_000_000, at + ".price");
                skins.Add(new Skin(type, price, look, () => SkinPictures.Get(look)));
            }
            if (!seen.Contains(SkinType.Default)) throw c.Fail("skins", "must list the Default skin: every player owns it");
            return new SkinsConfig(skins);
        });

    private sealed class FileData
    {
        public Entry[]? Skins { get; init; }
    }

    private sealed class Entry
    {
        public SkinType? SkinType { get; init; }
        public int? Price { get; init; }
    }
}

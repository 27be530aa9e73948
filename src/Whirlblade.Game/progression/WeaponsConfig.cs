using Whirlblade.Game.Content;
using Whirlblade.Game.Look.Pictures;

namespace Whirlblade.Game.Progression;

/// <summary>
/// The weapons catalogue from "weapons.json": every weapon the game offers, its unlock order and its
/// pictures (drawn by the game on first use). Read with the rest of the content at start.
/// </summary>
public sealed class WeaponsConfig
{
    public const string FileName = "weapons.json";

    private readonly WeaponProperty[] _weaponsProperty;

    public WeaponsConfig(IEnumerable<WeaponProperty> weapons) => _weaponsProperty = [.. weapons];

    /// <summary>The entries in file order.</summary>
    public IReadOnlyList<WeaponProperty> Weapons => _weaponsProperty;

    /// <summary>The running game's weapons catalogue.</summary>
    public static WeaponsConfig Current => GameContent.Current.Weapons;

    /// <summary>The first entry of that weapon type, or null.</summary>
    public WeaponProperty? GetWeapon(int weaponType)
    {
        foreach (var w in _weaponsProperty)
        {
            if ((int)w.WeaponType == weaponType) return w;
        }
        return null;
    }

    /// <summary>Reads <paramref name="json"/>; an entry that breaks a rule is a <see cref="ContentException"/> naming it and its field.</summary>
    public static WeaponsConfig Parse(string json, string origin = FileName) =>
        JsonContent.Read<FileData, WeaponsConfig>(json, origin, static (file, c) =>
        {
            if (file.Weapons is not { Length: > 0 } entries) throw c.Fail("weapons", "must list at least one weapon");
            var seen = new HashSet<WeaponType>();
            var weapons = new List<WeaponProperty>(entries.Length);
            for (int i = 0; i < entries.Length; i++)
            {
                string at = $"weapons[{i}]";
                var e = entries[i];
                if (e.WeaponType is not { } type) throw c.Fail(at + ".weaponType", "is missing");
                if (!Enum.IsDefined(type)) throw c.Fail(at + ".weaponType", $"must be one of {string.Join(", ", Enum.GetNames<WeaponType>())}, not {(int)type}");
                if (!seen.Add(type)) throw c.Fail(at + ".weaponType", $"{type} is listed twice");
                if (e.UnlockOrder is not { } order) throw c.Fail(at + ".unlockOrder", "is missing");
                c.Between(order, 0, 1000, at + ".unlockOrder");
                weapons.Add(new WeaponProperty(type, order, () => WeaponPictures.Small(type), () => WeaponPictures.Big(type)));
            }
            return new WeaponsConfig(weapons);
        });

    private sealed class FileData
    {
        public Entry[]? Weapons { get; init; }
    }

    private sealed class Entry
    {
        public WeaponType? WeaponType { get; init; }
        public int? UnlockOrder { get; init; }
    }
}

using System.Text.Json;
using Whirlblade.Game.Look.Pictures;

namespace Whirlblade.Game.Progression;

/// <summary>
/// The weapons catalogue from "weapons.json": every weapon the game offers, its unlock order and its
/// pictures (drawn by the game on first use). Read once per process.
/// </summary>
public sealed class WeaponsConfig
{
    public const string FileName = "weapons.json";

    private static WeaponsConfig? _loaded;

    private readonly WeaponProperty[] _weaponsProperty;

    public WeaponsConfig(IEnumerable<WeaponProperty> weapons) => _weaponsProperty = [.. weapons];

    /// <summary>The entries in file order.</summary>
    public IReadOnlyList<WeaponProperty> Weapons => _weaponsProperty;

    /// <summary>The catalogue as the game reads it (the <c>--content</c> folder's file, else the built-in one).</summary>
    public static WeaponsConfig Current => _loaded ??= Load();

    /// <summary>The first entry of that weapon type, or null.</summary>
    public WeaponProperty? GetWeapon(int weaponType)
    {
        foreach (var w in _weaponsProperty)
        {
            if ((int)w.WeaponType == weaponType) return w;
        }
        return null;
    }

    /// <summary>Reads the file now; a file that does not parse or breaks a rule is an error naming file and field.</summary>
    public static WeaponsConfig Load() => TuningFile.Load(FileName, Parse);

    /// <summary>Forgets the loaded file, so the next <see cref="Current"/> reads it again.</summary>
    public static void Reload() => _loaded = null;

    public static WeaponsConfig Parse(string json)
    {
        var file = TuningFile.Deserialize<FileData>(json);
        if (file.Weapons is not { Length: > 0 } entries) throw new JsonException("weapons must list at least one weapon.");
        var seen = new HashSet<WeaponType>();
        var weapons = new List<WeaponProperty>(entries.Length);
        for (int i = 0; i < entries.Length; i++)
        {
            string at = $"weapons[{i}]";
            var e = entries[i] ?? throw new JsonException($"{at} must be an object.");
            if (e.WeaponType is not { } type || !Enum.IsDefined(type))
                throw new JsonException($"{at}.weaponType must be one of {string.Join(", ", Enum.GetNames<WeaponType>())}.");
            if (!seen.Add(type)) throw new JsonException($"{at}.weaponType {type} is listed twice.");
            if (e.UnlockOrder is not { } order || order < 0) throw new JsonException($"{at}.unlockOrder must be a whole number from 0, got {e.UnlockOrder?.ToString() ?? "nothing"}.");
            weapons.Add(new WeaponProperty(type, order, () => WeaponPictures.Small(type), () => WeaponPictures.Big(type)));
        }
        return new WeaponsConfig(weapons);
    }

    private sealed class FileData
    {
        public Entry?[]? Weapons { get; init; }
    }

    private sealed class Entry
    {
        public WeaponType? WeaponType { get; init; }
        public int? UnlockOrder { get; init; }
    }
}

using System.Text.Json;
using Whirlblade.Game.Look;
using Whirlblade.Game.Look.Pictures;

namespace Whirlblade.Game.Progression;

/// <summary>
/// The skins catalogue from "skins.json": every skin the shop sells, its price, the fighter's look in
/// it and its picture (drawn by the game on first use). Read once per process.
/// </summary>
public sealed class SkinsConfig
{
    public const string FileName = "skins.json";

    private static SkinsConfig? _loaded;

    private readonly Skin[] _skins;

    public SkinsConfig(IEnumerable<Skin> skins) => _skins = [.. skins];

    /// <summary>The entries in file order.</summary>
    public IReadOnlyList<Skin> Skins => _skins;

    /// <summary>The catalogue as the game reads it (the <c>--content</c> folder's file, else the built-in one).</summary>
    public static SkinsConfig Current => _loaded ??= Load();

    /// <summary>The first entry of that skin type, or null.</summary>
    public Skin? GetSkin(int skinType)
    {
        foreach (var s in _skins)
        {
            if ((int)s.SkinType == skinType) return s;
        }
        return null;
    }

    /// <summary>Reads the file now; a file that does not parse or breaks a rule is an error naming file and field.</summary>
    public static SkinsConfig Load() => TuningFile.Load(FileName, Parse);

    /// <summary>Forgets the loaded file, so the next <see cref="Current"/> reads it again.</summary>
    public static void Reload() => _loaded = null;

    public static SkinsConfig Parse(string json)
    {
        var file = TuningFile.Deserialize<FileData>(json);
        if (file.Skins is not { Length: > 0 } entries) throw new JsonException("skins must list at least one skin.");
        var seen = new HashSet<SkinType>();
        var skins = new List<Skin>(entries.Length);
        for (int i = 0; i < entries.Length; i++)
        {
            string at = $"skins[{i}]";
            var e = entries[i] ?? throw new JsonException($"{at} must be an object.");
            if (e.SkinType is not { } type || FighterSkins.Get(type) is not { } look)
                throw new JsonException($"{at}.skinType must be one of {string.Join(", ", Enum.GetNames<SkinType>())}.");
            if (!seen.Add(type)) throw new JsonException($"{at}.skinType {type} is listed twice.");
            if (e.Price is not { } price || price < 0) throw new JsonException($"{at}.price must be a whole number of coins from 0, got {e.Price?.ToString() ?? "nothing"}.");
            skins.Add(new Skin(type, price, look, () => SkinPictures.Get(look)));
        }
        if (!seen.Contains(SkinType.Default)) throw new JsonException("skins must list the Default skin: every player owns it.");
        return new SkinsConfig(skins);
    }

    private sealed class FileData
    {
        public Entry?[]? Skins { get; init; }
    }

    private sealed class Entry
    {
        public SkinType? SkinType { get; init; }
        public int? Price { get; init; }
    }
}

using System.Xml.Linq;
using Whirlblade.Engine.Core;
using Whirlblade.Game.Content;

namespace Whirlblade.Game.Localization;

/// <summary>
/// A text table: takes a table of the content holding every language side by side, picks the language
/// (from the device unless told otherwise, English when the table lacks it) and answers lookups by key.
/// The table loads on the first lookup and stays loaded; a table the content does not hold is tried
/// again on the next lookup. The content checked the table when it loaded, so it is well-formed.
/// </summary>
public class VoTextSource : Component
{
    public const string DEFAULT_LANGUAGE_CODE = "EN";

    /// <summary>Device language to table code.</summary>
    public static readonly Dictionary<SystemLanguage, string> _SystemLanguagesToCodes = new()
    {
        [SystemLanguage.English] = "EN",
        [SystemLanguage.Russian] = "RU",
        [SystemLanguage.ChineseSimplified] = "CN",
        [SystemLanguage.Japanese] = "JP",
        [SystemLanguage.German] = "DE",
        [SystemLanguage.Portuguese] = "PT",
    };

    /// <summary>Whether <paramref name="table"/> has texts in <paramref name="device"/>'s language; one it lacks reads in English.</summary>
    public static bool HasLanguage(TextTable table, SystemLanguage device) =>
        _SystemLanguagesToCodes.TryGetValue(device, out var code) && table.Root.Elements().FirstOrDefault()?.Attribute(code) is not null;

    public Dictionary<Key, string>? dictionary;

    /// <summary>Resource name of the table: the content's table of the file <c>resource + ".xml"</c>.</summary>
    public string resource = "";

    public List<string>? extraKeys;
    public List<string>? languageCodes;
    public string language = "";
    public bool runtimeLanguageDefinition = true;
    public bool inited;

    private readonly List<string> _textsInOrder = new();

    // One-part keys by name: the usual lookup, answered without building a key.
    private readonly Dictionary<string, string> _byName = new(StringComparer.Ordinal);
    private bool _loadFailureLogged;

    /// <summary>Number of loaded entries; 0 before loading.</summary>
    public int KeysTotal => _textsInOrder.Count;

    /// <summary>Loads the table unless it is loaded already (or <paramref name="forced"/>).</summary>
    public void Init(bool forced)
    {
        if (inited && !forced) return;
        if (runtimeLanguageDefinition)
            language = _SystemLanguagesToCodes.TryGetValue(DeviceLanguage.Current, out var code) ? code : DEFAULT_LANGUAGE_CODE;

        var root = LoadRoot();
        if (root is null) return;

        var codes = new HashSet<string>(_SystemLanguagesToCodes.Values, StringComparer.Ordinal);
        languageCodes = new List<string>();
        extraKeys = new List<string>();
        var first = root.Elements().FirstOrDefault();
        if (first is not null)
        {
            foreach (var a in first.Attributes())
            {
                string name = a.Name.LocalName;
                if (codes.Contains(name)) languageCodes.Add(name);
                else extraKeys.Add(name);
            }
        }
        if (string.IsNullOrEmpty(language) || !languageCodes.Contains(language)) language = DEFAULT_LANGUAGE_CODE;

        var selected = root.Elements().Where(e => e.Attribute(language) is not null).ToList();
        dictionary = new Dictionary<Key, string>(selected.Count, new Key.EqualityComparer());
        _textsInOrder.Clear();
        _byName.Clear();
        foreach (var e in selected)
        {
            var parts = new List<string>(1 + extraKeys.Count) { e.Name.LocalName };
            foreach (var extra in extraKeys) parts.Add(e.Attribute(extra)?.Value ?? "");
            Key key = parts;
            string text = InnerMarkup(e.Attribute(language));
            if (text.Length == 0) text = InnerMarkup(e.Attribute(DEFAULT_LANGUAGE_CODE));
            if (dictionary.ContainsKey(key))
            {
                Log.Warning("В словаре локализации есть дубликаты! Они будут пропущены.");
                continue;
            }
            dictionary.Add(key, text);
            if (parts.Count == 1) _byName[parts[0]] = text;
            _textsInOrder.Add(text);
        }
        inited = true;
    }

    /// <summary>The text of <paramref name="key"/> (followed by <paramref name="moreKeys"/> as extra key parts), or "" when missing.</summary>
    public string GetLocalText(string key, params string[] moreKeys)
    {
        Init(false);
        if (moreKeys is null || moreKeys.Length == 0)
        {
            if (dictionary is not null && _byName.TryGetValue(key, out var text)) return text;
            return Lookup(key);
        }
        var parts = new List<string>(1 + moreKeys.Length) { key };
        parts.AddRange(moreKeys);
        return Lookup(parts);
    }

    /// <summary>The text of the entry at <paramref name="index"/> in load order, or "".</summary>
    public string GetLocalText(int index)
    {
        Init(false);
        return index < 0 || index >= KeysTotal ? "" : _textsInOrder[index];
    }

    /// <summary>Switches to <paramref name="other"/> and reloads (the device language wins again while <see cref="runtimeLanguageDefinition"/> is set).</summary>
    public void ChangeLanguage(string other)
    {
        if (languageCodes is null || !languageCodes.Contains(other))
            Log.Warning("Язык сменён на неизвестый, будет использован язык по умолчанию.");
        inited = false;
        language = other;
        Init(false);
    }

    private string Lookup(Key key)
    {
        // An unloaded table was reported when it failed to load; every text is empty until it loads.
        if (dictionary is null) return "";
        if (dictionary.TryGetValue(key, out var text)) return text;
        Log.Error("Не найден ключ локализации: " + key);
        return "";
    }

    private XElement? LoadRoot()
    {
        if (GameContent.Current.Table(resource) is { } table) return table.Root;
        if (!_loadFailureLogged)
        {
            _loadFailureLogged = true;
            Log.Error($"Не удалось загрузить таблицу локализации \"{resource}\": ресурс не найден");
        }
        return null;
    }

    // A text is the attribute's inner markup: the characters XML must escape stay escaped.
    private static string InnerMarkup(XAttribute? a) =>
        a is null ? "" : a.Value.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal);

    /// <summary>A key made of the text key and the values of the table's extra key attributes.</summary>
    public class Key
    {
        public List<string> _allKeys;

        public Key(List<string> allKeys) => _allKeys = allKeys;

        public Key(string key) => _allKeys = [key];

        public static implicit operator Key(string key) => new(key);

        public static implicit operator Key(List<string> keys) => new(keys);

        public static implicit operator List<string>(Key key) => key._allKeys;

        public override string ToString()
        {
            if (_allKeys is null || _allKeys.Count == 0) return "[]";
            var sb = new System.Text.StringBuilder("[").Append(_allKeys[0]).Append(']');
            for (int i = 1; i < _allKeys.Count; i++) sb.Append(", ").Append(_allKeys[i]);
            return sb.ToString();
        }

        /// <summary>Equal when both part lists exist, have the same length and match part by part (ordinal).</summary>
        public class EqualityComparer : IEqualityComparer<Key>
        {
            public bool Equals(Key? x, Key? y)
            {
                if (x?._allKeys is null || y?._allKeys is null || x._allKeys.Count != y._allKeys.Count) return false;
                for (int i = 0; i < x._allKeys.Count; i++)
                {
                    if (!string.Equals(x._allKeys[i], y._allKeys[i], StringComparison.Ordinal)) return false;
                }
                return true;
            }

            public int GetHashCode(Key obj)
            {
                int hash = 19;
                if (obj._allKeys is null) return hash;
                foreach (var part in obj._allKeys) hash = unchecked(hash * 31 + (part?.GetHashCode(StringComparison.Ordinal) ?? 0));
                return hash;
            }
        }
    }
}

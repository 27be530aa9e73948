namespace Whirlblade.Game.Localization;

/// <summary>
/// The device language: the <c>--lang</c> code when one was given, else the locale of the environment
/// (LANGUAGE, then LC_ALL, LC_MESSAGES and LANG, as the C library reads them). "C" and "POSIX" read as English.
/// </summary>
public static class DeviceLanguage
{
    /// <summary>The code from <c>--lang</c> (EN, RU, CN, JP, DE, PT, KO, FR, …), or null to read the environment.</summary>
    public static string? Override { get; set; }

    public static SystemLanguage Current => Override is { Length: > 0 } code ? FromCode(code) : FromEnvironment();

    /// <summary>A language code as the command line takes it; unknown codes give <see cref="SystemLanguage.Unknown"/>.</summary>
    public static SystemLanguage FromCode(string code) => code.Trim().ToUpperInvariant() switch
    {
        "EN" => SystemLanguage.English,
        "RU" => SystemLanguage.Russian,
        "CN" or "ZH" => SystemLanguage.ChineseSimplified,
        "TW" => SystemLanguage.ChineseTraditional,
        "JP" or "JA" => SystemLanguage.Japanese,
        "DE" => SystemLanguage.German,
        "PT" or "BR" => SystemLanguage.Portuguese,
        "KO" or "KR" => SystemLanguage.Korean,
        "FR" => SystemLanguage.French,
        "ES" => SystemLanguage.Spanish,
        "IT" => SystemLanguage.Italian,
        "TR" => SystemLanguage.Turkish,
        "PL" => SystemLanguage.Polish,
        "UK" or "UA" => SystemLanguage.Ukrainian,
        "AR" => SystemLanguage.Arabic,
        _ => SystemLanguage.Unknown,
    };

    /// <summary>A POSIX locale such as "ru_RU.UTF-8", "zh_TW" or "pt-BR".</summary>
    public static SystemLanguage FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return SystemLanguage.Unknown;
        var parts = locale.Split('_', '-', '.', '@');
        string lang = parts[0].ToLowerInvariant();
        string region = parts.Length > 1 ? parts[1].ToUpperInvariant() : "";
        return lang switch
        {
            "c" or "posix" or "en" => SystemLanguage.English,
            "ru" => SystemLanguage.Russian,
            "zh" => region is "TW" or "HK" or "MO" or "HANT" ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified,
            "ja" => SystemLanguage.Japanese,
            "de" => SystemLanguage.German,
            "pt" => SystemLanguage.Portuguese,
            "ko" => SystemLanguage.Korean,
            "fr" => SystemLanguage.French,
            "es" => SystemLanguage.Spanish,
            "it" => SystemLanguage.Italian,
            "tr" => SystemLanguage.Turkish,
            "pl" => SystemLanguage.Polish,
            "uk" => SystemLanguage.Ukrainian,
            "ar" => SystemLanguage.Arabic,
            _ => SystemLanguage.Unknown,
        };
    }

    private static SystemLanguage FromEnvironment()
    {
        // LANGUAGE is a priority list; the first entry is the wanted language.
        var language = Environment.GetEnvironmentVariable("LANGUAGE")?.Split(':')[0];
        foreach (var value in new[] { language, Get("LC_ALL"), Get("LC_MESSAGES"), Get("LANG") })
        {
            if (!string.IsNullOrWhiteSpace(value)) return FromLocale(value);
        }
        return SystemLanguage.English;
    }

    private static string? Get(string name) => Environment.GetEnvironmentVariable(name);
}

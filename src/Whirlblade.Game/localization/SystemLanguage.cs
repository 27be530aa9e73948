namespace Whirlblade.Game.Localization;

/// <summary>The device's language, as the operating system reports it.</summary>
public enum SystemLanguage
{
    Unknown,
    English,
    Russian,
    ChineseSimplified,
    ChineseTraditional,
    Japanese,
    German,
    Portuguese,
    Korean,
    French,
    Spanish,
    Italian,
    Turkish,
    Polish,
    Ukrainian,
    Arabic,
}

using System.Globalization;
using Whirlblade.Game.Localization;

namespace Whirlblade.Game.Platform;

/// <summary>
/// The device's region, which decides how prices are written and which price a store charges: the
/// language given with <c>--lang</c> picks its usual region; otherwise the environment's culture, and
/// where that names none (a "C" locale), the region of the device language.
/// </summary>
public static class DeviceCulture
{
    public static CultureInfo Current
    {
        get
        {
            if (DeviceLanguage.Override is null)
            {
                var env = CultureInfo.CurrentCulture;
                if (!env.Equals(CultureInfo.InvariantCulture) && !env.IsNeutralCulture) return env;
            }
            return For(DeviceLanguage.Current);
        }
    }

    /// <summary>The region a language is most often used in.</summary>
    public static CultureInfo For(SystemLanguage language) => CultureInfo.GetCultureInfo(language switch
    {
        SystemLanguage.Russian => "ru-RU",
        SystemLanguage.ChineseSimplified => "zh-CN",
        SystemLanguage.ChineseTraditional => "zh-TW",
        SystemLanguage.Japanese => "ja-JP",
        SystemLanguage.German => "de-DE",
        SystemLanguage.Portuguese => "pt-BR",
        SystemLanguage.Korean => "ko-KR",
        SystemLanguage.French => "fr-FR",
        SystemLanguage.Spanish => "es-ES",
        SystemLanguage.Italian => "it-IT",
        SystemLanguage.Turkish => "tr-TR",
        SystemLanguage.Polish => "pl-PL",
        SystemLanguage.Ukrainian => "uk-UA",
        SystemLanguage.Arabic => "ar-SA",
        _ => "en-US",
    });
}

using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Widgets;

namespace Whirlblade.Game.Localization;

/// <summary>
/// Writes the localized text of <see cref="code"/> into the text component on its own object when it
/// starts (the rich-text one when both exist). With substitutes, the text starts as <see cref="code"/>
/// itself and each substitute replaces its fragment in turn.
/// </summary>
public class VoLocalizeMe : Component
{
    public VoTextSource? textSource;
    public string code = "";
    public List<Substitute> substitutes = new();

    public bool testedForTextComponent;
    public bool hasTextComponent;
    public bool isTextPro;
    public Text? localizedText;
    public RichText? localizedTextPro;

    protected override void Start() => Init();

    public void Init()
    {
        string text;
        if (substitutes is { Count: > 0 })
        {
            text = code;
            foreach (var s in substitutes) text = s.Apply(textSource, text);
        }
        else text = (textSource ?? VoLocalizationManager.Instance).GetLocalText(code);
        SetLocalizedText(text);
    }

    public void SetLocalizedText(string text)
    {
        if (!testedForTextComponent)
        {
            testedForTextComponent = true;
            localizedText = GetComponent<Text>();
            localizedTextPro = GetComponent<RichText>();
            hasTextComponent = localizedText is not null || localizedTextPro is not null;
            isTextPro = localizedTextPro is not null;
        }
        if (!hasTextComponent) return;
        if (isTextPro) localizedTextPro!.text = text;
        else localizedText!.text = text;
    }

    /// <summary>Replaces a fragment of the text by a looked-up text or by a registered special result.</summary>
    [Serializable]
    public class Substitute
    {
        /// <summary>Named functions whose result replaces the fragment (a player name, a number).</summary>
        public static Dictionary<string, Func<string>>? SpecialResults;

        /// <summary>The fragment to replace.</summary>
        public string? code;

        /// <summary>The text key, or the name of a special result, that replaces it.</summary>
        public string? result;

        public string Apply(VoTextSource? textSource, string input)
        {
            if (string.IsNullOrWhiteSpace(code)) return input;
            string replacement = SpecialResults is not null && result is not null && SpecialResults.TryGetValue(result, out var f)
                ? f()
                : (textSource ?? VoLocalizationManager.Instance).GetLocalText(result ?? "");
            return input.Replace(code, replacement, StringComparison.Ordinal);
        }

        /// <summary>Adds a special result, replaces its function, or removes it when <paramref name="funcReplace"/> is null.</summary>
        public static void RegisterSpecial(string match, Func<string>? funcReplace)
        {
            SpecialResults ??= new Dictionary<string, Func<string>>();
            if (!SpecialResults.ContainsKey(match))
            {
                if (funcReplace is not null) SpecialResults.Add(match, funcReplace);
            }
            else if (funcReplace is not null) SpecialResults[match] = funcReplace;
            else SpecialResults.Remove(match);
        }
    }
}

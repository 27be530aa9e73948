using Whirlblade.Engine.UI.Widgets;

namespace Whirlblade.Game.Localization;

/// <summary>A key shown in a standard text label.</summary>
[Serializable]
public class LocalizedText : Localized
{
    public Text? text;

    public override void Localize()
    {
        if (text is not null) text.text = VoLocalizationManager.Instance.GetLocalText(key);
    }
}

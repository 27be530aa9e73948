using Whirlblade.Engine.UI.Widgets;

namespace Whirlblade.Game.Localization;

/// <summary>A key shown in a rich-text label.</summary>
[Serializable]
public class LocalizedTextMP : Localized
{
    public RichText? text;

    public override void Localize()
    {
        if (text is not null) text.text = VoLocalizationManager.Instance.GetLocalText(key);
    }
}

using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Localization;

/// <summary>Localizes lists of labels once, when it starts: the standard ones, then the rich-text ones.</summary>
public class GUILocalizationTool : Component
{
    public LocalizedText[] localizedTexts = [];
    public LocalizedTextMP[] localizedTextMPs = [];

    protected override void Start() => Localize();

    public void Localize()
    {
        foreach (var t in localizedTexts) t.Localize();
        foreach (var t in localizedTextMPs) t.Localize();
    }
}

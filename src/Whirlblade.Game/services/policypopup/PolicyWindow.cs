using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Widgets;

namespace Whirlblade.Game.Services.PolicyPopup;

/// <summary>
/// One layout of the privacy window (landscape or portrait): its picture, header, main text and OK
/// button. Setting <see cref="Style"/> paints whichever of those parts the layout has.
/// </summary>
public sealed class PolicyWindow : Component
{
    public Image? windowImage;
    public RichText? headerText;
    public RichText? mainText;
    public Button? okButton;
    public Text? okText;

    /// <summary>Drawn round the OK button and under the link while the keyboard or a pad has them.</summary>
    public Image? okFocus;

    public Image? linkFocus;

    private PolicyViewStyle? _style;

    public PolicyViewStyle? Style
    {
        get => _style;
        set
        {
            _style = value;
            if (value is null) return;
            if (windowImage is not null) windowImage.sprite = value.windowImageSprite;
            if (headerText is not null) headerText.color = value.headerTextColor;
            if (mainText is not null) mainText.color = value.mainTextColor;
            if (okButton is not null && okButton.targetGraphic is Image face) face.sprite = value.okButtonSprite;
            if (okText is not null) okText.color = value.okTextColor;
        }
    }
}

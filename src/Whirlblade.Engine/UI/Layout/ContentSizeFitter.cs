using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.UI.Layout;

/// <summary>
/// Sizes its object to what it holds: the layout group's preferred size, or the text's. Used on scroll
/// view content so the scroll range follows the items. The object's anchors must not stretch on a fitted axis.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode horizontalFit { get; set; }
    public FitMode verticalFit { get; set; } = FitMode.PreferredSize;
}

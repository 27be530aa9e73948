namespace Whirlblade.Engine.UI.Widgets;

/// <summary>
/// The rich-text label: always reads markup, including &lt;link=ID&gt;…&lt;/link&gt;, whose characters can
/// be found under a screen point with <see cref="TextGraphic.FindIntersectingLink"/> (the policy text's link opener).
/// </summary>
public sealed class RichText : TextGraphic
{
    public RichText() => supportRichText = true;
}

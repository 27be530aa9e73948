namespace Whirlblade.Engine.UI.Widgets;

/// <summary>The standard text label (colours and bold markup are read when <see cref="TextGraphic.supportRichText"/> is on).</summary>
public sealed class Text : TextGraphic
{
}

namespace Whirlblade.Engine.UI.Widgets;

/// <summary>How a widget shows its state: by tinting its target graphic, by swapping its sprite, or not at all.</summary>
public enum SelectableTransition
{
    None,
    ColorTint,
    SpriteSwap,
}

/*
 * Four slider directions, two per axis; an unset field defaults to LeftToRight, value zero.
 */
namespace Whirlblade.Engine.UI.Widgets;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/*
 * Names the text weights; Normal is what an unset field holds.
 */
namespace Whirlblade.Engine.UI;

public enum FontStyle
{
    Normal,
    Bold,
}

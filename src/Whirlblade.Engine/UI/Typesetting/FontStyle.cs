/*
 * Separates normal from bold text; Normal is the default value.
 */
namespace Whirlblade.Engine.UI.Typesetting;

public enum FontStyle
{
    Normal,
    Bold,
}

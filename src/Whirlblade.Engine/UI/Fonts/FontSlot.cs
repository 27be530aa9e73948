namespace Whirlblade.Engine.UI.Fonts;

/// <summary>Which of the game's fonts draws a character.</summary>
public enum FontSlot : byte
{
    /// <summary>DejaVu Sans: Latin, Cyrillic, Greek.</summary>
    Regular,

    /// <summary>DejaVu Sans Bold.</summary>
    Bold,

    /// <summary>Droid Sans Fallback: Chinese, Japanese, Korean.</summary>
    Cjk,

    /// <summary>No font file has the character: laid out with fallback metrics, drawn with the built-in font.</summary>
    None,
}

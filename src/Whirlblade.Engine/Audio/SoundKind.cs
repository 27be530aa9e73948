namespace Whirlblade.Engine.Audio;

/// <summary>Which global volume a sound follows.</summary>
public enum SoundKind
{
    /// <summary>Sound effects of play.</summary>
    Sound,
    Music,

    /// <summary>Sounds of the menus and buttons.</summary>
    Interface,
}

namespace Whirlblade.Engine.UI.Widgets;

public enum ImageType
{
    /// <summary>The whole rectangle.</summary>
    Simple,

    /// <summary>Only a share given by <see cref="Image.fillAmount"/>, by <see cref="Image.fillMethod"/>.</summary>
    Filled,
}

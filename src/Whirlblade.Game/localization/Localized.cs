namespace Whirlblade.Game.Localization;

/// <summary>A text key and the component that shows its text.</summary>
[Serializable]
public abstract class Localized
{
    public string key = "";

    public abstract void Localize();
}

namespace Whirlblade.Game.Progression;

/// <summary>Hears the no-ads purchase taking effect. Register when starting, remove when destroyed.</summary>
public interface IDisableAdsListener
{
    /// <summary>Called on the main thread once the purchase is stored.</summary>
    void OnAdsDisabled();
}

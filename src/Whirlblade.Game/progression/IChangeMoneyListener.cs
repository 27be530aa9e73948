namespace Whirlblade.Game.Progression;

/// <summary>Hears every change of the coin balance. Register when starting, remove when destroyed: the list outlives scenes.</summary>
public interface IChangeMoneyListener
{
    /// <summary>Called on the main thread right after the balance changed, with the new balance.</summary>
    void OnMoneyChange(float newValue);
}

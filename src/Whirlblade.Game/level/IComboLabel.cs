namespace Whirlblade.Game.Level;

/// <summary>
/// The on-screen combo label as the combo counter drives it; the HUD implements it with its fades.
/// </summary>
public interface IComboLabel
{
    /// <summary>The label's text, set after every kill.</summary>
    string Text { set; }

    /// <summary>
    /// A combo is running: activate the container, stop any fade of it and fade its opacity from
    /// where it is to 1 over 0.5 s of game time.
    /// </summary>
    void Show();

    /// <summary>
    /// The combo lapsed: stop any fade, fade the opacity to 0 over 0.5 s of game time, then
    /// deactivate the container.
    /// </summary>
    void Hide();
}

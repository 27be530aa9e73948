using Whirlblade.Engine.Core;
using Whirlblade.Game.UI.Popups;
using Whirlblade.Game.Level;

namespace Whirlblade.Game.UI;

/// <summary>
/// The screens of one scene: finds them by type (derived types match, first in <see cref="_guiScreens"/>
/// order wins), shows and hides them, and passes the game manager's HUD messages to the gameplay screen.
/// Screens do not stack: each is shown or hidden on its own. A scene without a gameplay screen (the
/// shop) drops the HUD messages. As a level listener it hides the tornado hint when the round ends.
/// </summary>
public sealed class GuiManager : Component, IGlobalListener
{
    private static readonly SingleInstance<GuiManager> _instance = new();

    /// <summary>The screens, in lookup order; set by the scene builder.</summary>
    internal GuiScreen?[] _guiScreens = [];

    /// <summary>The current scene's manager, or null while there is none.</summary>
    public static GuiManager? Instance => _instance.Value;

    /// <summary>Shows the first screen that is a <typeparamref name="T"/>; nothing when there is none.</summary>
    public void ShowScreen<T>() where T : GuiScreen => GetScreen<T>()?.Show();

    /// <summary>Hides the first screen that is a <typeparamref name="T"/>; nothing when there is none.</summary>
    public void HideScreen<T>() where T : GuiScreen => GetScreen<T>()?.Hide();

    /// <summary>The first screen that is a <typeparamref name="T"/>, or null.</summary>
    public GuiScreen? GetScreen<T>() where T : GuiScreen
    {
        foreach (var s in _guiScreens)
        {
            if (s is T && !s.isDestroyed) return s;
        }
        return null;
    }

    /// <summary>
    /// The back key: screens do not stack, so a popup that is up takes it (its way out is pressed);
    /// with none up, the screen drawn over the others (a level's end over the HUD) takes its own back step.
    /// </summary>
    public void Back()
    {
        foreach (var s in _guiScreens)
        {
            if (s is Popup popup && !s.isDestroyed && s.sceneObject.activeSelf)
            {
                popup.PressBack();
                return;
            }
        }
        GuiScreen? top = null;
        foreach (var s in _guiScreens)
        {
            if (s is null || s.isDestroyed || !s.sceneObject.activeSelf) continue;
            if (top is null || DrawsOver(s.transform, top.transform)) top = s;
        }
        top?.OnBack();
    }

    /// <summary>
    /// The screen a player works with buttons now: of the shown screens that have a button to press,
    /// the one drawn over the others; null when there is none (in play).
    /// </summary>
    public GuiScreen? TopScreen()
    {
        GuiScreen? top = null;
        foreach (var s in _guiScreens)
        {
            if (s is null || s.isDestroyed || !s.isShown || !HasUsableButton(s)) continue;
            if (top is null || DrawsOver(s.transform, top.transform)) top = s;
        }
        return top;
    }

    private static bool HasUsableButton(GuiScreen screen)
    {
        var buttons = screen.FocusButtons;
        for (int i = 0; i < buttons.Count; i++)
        {
            if (buttons[i] is { isDestroyed: false } b && b.IsInteractable()) return true;
        }
        return false;
    }

    // Later siblings draw over earlier ones; screens under different parents compare where their branches meet.
    private static bool DrawsOver(Transform a, Transform b)
    {
        int da = Depth(a), db = Depth(b);
        for (; da > db; da--) a = a.parent!;
        for (; db > da; db--) b = b.parent!;
        if (a == b) return false;
        while (a.parent != b.parent)
        {
            a = a.parent!;
            b = b.parent!;
        }
        return a.GetSiblingIndex() > b.GetSiblingIndex();
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p is not null; p = p.parent) d++;
        return d;
    }

    // ---- HUD messages of the game manager ----

    public void SetScore(int value) => Gameplay()?.SetScore(value);

    public void InitLevelProgressIndicator(int currentFakeLevel, int nextFakeLevel, int enemiesAmount) =>
        Gameplay()?.InitLevelProgressIndicator(currentFakeLevel, nextFakeLevel, enemiesAmount);

    public void SetProgress(int currentValue) => Gameplay()?.SetProgress(currentValue);

    public void ShowClearZoneMessage() => Gameplay()?.ShowClearZoneMessage();

    public void ShowTornadoMessage() => Gameplay()?.ShowTornadoMessage();

    public void HideTornadoMessage() => Gameplay()?.HideTornadoMessage();

    // ---- level listener ----

    public void OnRoundEnd(bool win) => HideTornadoMessage();

    public void OnPause()
    {
    }

    public void OnContinue()
    {
    }

    protected override void Awake()
    {
        _instance.Claim(this);
        EngineSystems.Ensure(sceneObject.World);
        // The screens' button lists are read when a screen first shows, in the middle of play: made now.
        foreach (var s in _guiScreens) _ = s?.FocusButtons;
    }

    private GameplayScreen? Gameplay() => GetScreen<GameplayScreen>() as GameplayScreen;
}

using System.Globalization;
using Whirlblade.Engine.Storage;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Level;
using Whirlblade.Game.Localization;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.UI.Popups;

/// <summary>
/// The popup after a lost level (once the extra life was not taken): the level and a restart, which
/// shows an interstitial and plays the same level again. Its number is the configured level's place
/// plus one, which past the configuration is not the number the HUD shows.
/// </summary>
public sealed class LosePopup : GuiScreen
{
    internal Button? _restart;
    internal Text? _level;
    private bool _leaving;

    private Button?[]? _focus;

    public override IReadOnlyList<Button?> FocusButtons => _focus ??= [_restart];

    /// <summary>Back on a lost level plays it again, the one way on from here.</summary>
    public override void OnBack()
    {
        if (_restart is { } restart && restart.IsInteractable()) restart.onClick.Invoke();
    }

    protected override void Start()
    {
        if (_level is not null)
        {
            string format = VoLocalizationManager.Instance.GetLocalText(GameText.LEVEL) + " {0}";
            _level.text = string.Format(CultureInfo.InvariantCulture, format, Preferences.GetInt(GameKeys.CURRENT_LEVEL, 0) + 1);
        }
        _restart?.onClick.AddListener(Restart);
    }

    private void Restart()
    {
        if (_leaving) return;
        _leaving = true;
        Adverts.Interstitial();
        GameManager.Instance?.Restart(false);
    }
}

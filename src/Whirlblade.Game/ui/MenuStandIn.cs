using Whirlblade.Engine.Audio;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Progression.Wheel;
using Whirlblade.Game.UI.Quests;
using Whirlblade.Game.UI.Wheel;

namespace Whirlblade.Game.UI;

/// <summary>
/// Opens the prize wheel and the daily quests where the main menu will once it exists: from their two
/// buttons, the wheel only while a spin is ready, and one of them at once when its scene starts.
/// </summary>
public sealed class MenuStandIn : Component
{
    private static readonly SingleInstance<MenuStandIn> _instance = new();

    internal Button? _rouletteButton;
    internal Button? _dailyQuestsButton;
    internal RouletteController? _rouletteController;
    internal AudioClip? _rouletteNotPrepare;

    /// <summary>Which popup opens as the scene starts: the wheel (if a spin is ready) or the quests.</summary>
    internal bool _openWheel;

    /// <summary>The current scene's stand-in, or null while there is none; the bot reads it every frame without searching the scene.</summary>
    internal static MenuStandIn? Instance => _instance.Value;

    protected override void Awake() => _instance.Claim(this);

    protected override void Start()
    {
        _rouletteButton?.onClick.AddListener(OpenWheel);
        _dailyQuestsButton?.onClick.AddListener(() => GuiManager.Instance?.ShowScreen<DailyQuestsUI>());
        if (_openWheel) OpenWheel();
        else GuiManager.Instance?.ShowScreen<DailyQuestsUI>();
    }

    private void OpenWheel()
    {
        if (_rouletteController is { RoulettePrepare: true }) GuiManager.Instance?.ShowScreen<RouletteScreen>();
        else if (_rouletteNotPrepare is not null) SoundPlayer.Instance.Play(_rouletteNotPrepare, SoundKind.Interface);
    }
}

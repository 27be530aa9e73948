using System.Globalization;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Storage;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Localization;
using Whirlblade.Game.Progression;
using Whirlblade.Game.Services.Analytics;

namespace Whirlblade.Game.Level;

/// <summary>
/// The start-up menu: the level the player is on, the play button and the choice of skin. A first
/// launch goes straight into the game. The choice lists only the skins the player owns, so it can
/// never dress the fighter in one not bought; the arrows beside it step through the same list.
/// </summary>
public sealed class MainMenu : Component
{
    public const string STARTUP_SCENE = "Startup";

    internal Text? _level;
    internal Button? _play;
    internal Dropdown? _dropdown;
    internal Button? _previousSkin;
    internal Button? _nextSkin;

    /// <summary>Shows the chosen skin; optional.</summary>
    internal Image? _skinPicture;

    private readonly List<SkinType> _owned = new();

    /// <summary>A first launch: the menu sends the player straight on and is never seen.</summary>
    public bool LeavesAtOnce { get; private set; }

    /// <summary>The skins the choice lists, in its order.</summary>
    public IReadOnlyList<SkinType> OwnedSkins => _owned;

    protected override void Awake()
    {
        if (Preferences.GetInt(GameKeys.FIRST_APP_LAUNCH, 1) == 1)
        {
            LeavesAtOnce = true;
            Loading.LoadScene(Loading.DEFAULT_SCENE);
        }
        FBAnalytics.instance?.ConfigureAlalytics();
        FillSkins();
    }

    protected override void Start()
    {
        int level = Preferences.GetInt(GameKeys.FAKE_CURRENT_LEVEL, 1);
        if (_level is not null) _level.text = VoLocalizationManager.Instance.GetLocalText(GameText.LEVEL) + string.Format(CultureInfo.InvariantCulture, " {0}", level);
        _play?.onClick.AddListener(static () => Loading.LoadScene(Loading.DEFAULT_SCENE));
        _previousSkin?.onClick.AddListener(() => Step(-1));
        _nextSkin?.onClick.AddListener(() => Step(1));
        sceneObject.World.Screen.SetNeverSleep(true);
    }

    private void FillSkins()
    {
        _owned.Clear();
        foreach (var skin in Enum.GetValues<SkinType>())
        {
            if (StaticData.SkinUnlocked((int)skin)) _owned.Add(skin);
        }
        int current = _owned.IndexOf((SkinType)StaticData.GetCurrentSkin());
        if (_dropdown is { } dropdown)
        {
            dropdown.ClearOptions();
            dropdown.AddOptions(_owned.Select(s => SkinsConfig.Current.GetSkin((int)s)?.Mesh.Name ?? s.ToString()));
            // A stored skin that is not owned is shown as the first owned one, and stays stored until the player picks.
            dropdown.SetValueWithoutNotify(Math.Max(0, current));
            dropdown.onValueChanged.AddListener(Choose);
        }
        ShowPicture(Math.Max(0, current));
    }

    private void Choose(int index)
    {
        if (index < 0 || index >= _owned.Count) return;
        StaticData.SetCurrentSkin((int)_owned[index]);
        ShowPicture(index);
    }

    private void Step(int by)
    {
        if (_dropdown is not { } dropdown || _owned.Count == 0) return;
        dropdown.value = ((dropdown.value + by) % _owned.Count + _owned.Count) % _owned.Count;
    }

    private void ShowPicture(int index)
    {
        if (_skinPicture is null || index >= _owned.Count) return;
        _skinPicture.sprite = SkinsConfig.Current.GetSkin((int)_owned[index])?.Avatar;
        _skinPicture.enabled = _skinPicture.sprite is not null;
    }
}

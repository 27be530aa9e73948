using Whirlblade.Engine.Core;
using Whirlblade.Engine.Input;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Localization;

namespace Whirlblade.Game.Services.PolicyPopup;

/// <summary>
/// The privacy gate, the first scene of the game: until the player has pressed OK on the privacy
/// window, nothing else opens. The acceptance is stored, so every later launch passes straight on to
/// the next scene without showing anything. The back key quits without storing anything.
/// </summary>
public sealed class PolicyManager : Component
{
    public const string PREFS_KEY = "PrivacyPolicyAccepted";

    /// <summary>Where the gate goes when no scene follows it in the build order.</summary>
    public const string FallbackScene = Level.MainMenu.STARTUP_SCENE;

    public VoTextSource? textSource;
    public PolicyView? view;
    public PolicyViewOrientation viewOrientation = PolicyViewOrientation.Portrait;
    public string urlLink = "";
    public PolicyTypeStyleEnum typeStyle;

    /// <summary>Read by no code on this platform; kept with the gate's other settings.</summary>
    public bool showOnIos;

    public List<PolicyViewStyle> styles = new();

    private bool? _accepted;
    private bool _leaving;

    public bool IsPolicyAccepted
    {
        get => _accepted ??= Preferences.GetInt(PREFS_KEY, 0) == 1;
        set
        {
            Preferences.SetInt(PREFS_KEY, value ? 1 : 0);
            _accepted = value;
        }
    }

    /// <summary>Opens the scene after this one once the policy is accepted; does nothing before.</summary>
    public void TryLoadNextScene()
    {
        if (!IsPolicyAccepted || _leaving) return;
        _leaving = true;
        var here = sceneObject.scene;
        int next = here.buildIndex + 1;
        if (here.buildIndex >= 0 && SceneManager.GetSceneNameByBuildIndex(next) is not null) SceneManager.LoadScene(next);
        else
        {
            Log.Warning($"No scene follows the privacy gate in the build order: \"{FallbackScene}\" is opened by name.");
            SceneManager.LoadScene(FallbackScene);
        }
    }

    public void AcceptPolicy()
    {
        IsPolicyAccepted = true;
        TryLoadNextScene();
    }

    public void QuitApplication() => sceneObject.World.RequestQuit();

    protected override void Awake() => TryLoadNextScene();

    protected override void Start()
    {
        // Accepted before: the next scene is on its way, and the window is never shown.
        if (_leaving || view is null) return;
        PolicyViewStyle? style = null;
        foreach (var s in styles)
        {
            if (s.typeStyle == typeStyle)
            {
                style = s;
                break;
            }
        }
        style ??= styles.Count > 0 ? styles[0] : new PolicyViewStyle();
        view.Init(viewOrientation, style, urlLink, textSource ?? VoLocalizationManager.Instance);
        view.OnUserAcceptsPolicy = AcceptPolicy;
    }

    protected override void Update()
    {
        if (!_leaving && GameInput.BackPressed) QuitApplication();
    }
}

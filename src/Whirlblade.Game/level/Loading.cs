using System.Collections;
using System.Globalization;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Tweening;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Localization;

namespace Whirlblade.Game.Level;

/// <summary>
/// The loading screen. <see cref="LoadScene"/> remembers the target and opens the scene "Loading", whose
/// component fills a bar (the run's first load takes <see cref="_timeLoading"/>, every later one 2 s)
/// while the target is prepared in the background; the target is shown only once both are done, and
/// never sooner than 1 s plus the load. The bar and the wait run in real time, so a time scale left
/// low or at 0 by the scene before (slow motion, a pause) cannot hold the screen up.
/// </summary>
public sealed class Loading : Component
{
    public const string LOADING_SCENE = "Loading";
    public const string DEFAULT_SCENE = "Game";
    public const string LOADING_KEY = "loading";

    /// <summary>Seconds every load but the first takes.</summary>
    public const float LaterLoadTime = 2f;

    private static string _sceneName = "";
    private static bool _firstLoad = true;

    internal float _timeLoading = 2.5f;
    internal Image? _loadProgressImage;
    internal Text? _loadText;

    /// <summary>The bar has filled.</summary>
    public bool isCanLoad;

    public AsyncOperation? asyncLoadScene;

    private string _loadingWord = "";
    private int _shownPercent = -1;

    /// <summary>The scene the loading screen will open.</summary>
    public static string sceneName => _sceneName;

    /// <summary>True until the loading screen has been shown once in this run.</summary>
    public static bool firstLoad => _firstLoad;

    /// <summary>Every scene change goes through here: remember the target, open the loading screen at once.</summary>
    public static void LoadScene(string sceneName)
    {
        _sceneName = sceneName ?? "";
        SceneManager.LoadScene(LOADING_SCENE);
    }

    protected override void OnEnable()
    {
        if (_loadProgressImage is not null) _loadProgressImage.fillAmount = 0f;
        float d = _firstLoad ? _timeLoading : LaterLoadTime;
        _loadingWord = VoLocalizationManager.Instance.GetLocalText(LOADING_KEY);
        _shownPercent = -1;
        ShowPercent(0f);
        var fill = Tweens.Value(0f, 1f, d, f =>
        {
            if (_loadProgressImage is not null) _loadProgressImage.fillAmount = f;
        });
        fill.SetEase(Ease.Linear).SetRealTime().SetTarget(this).OnComplete(() => isCanLoad = true);
        Tweens.Value(0f, 1f, d, ShowPercent).SetEase(Ease.Linear).SetRealTime().SetTarget(this);
        isCanLoad = false;
        StartRoutine(LoadRoutine());
        _firstLoad = false;
    }

    protected override void OnDestroy() => Tweens.KillTarget(this);

    private IEnumerator LoadRoutine()
    {
        yield return new WaitForSecondsRealtime(1f);
        string target = string.IsNullOrEmpty(_sceneName) ? DEFAULT_SCENE : _sceneName;
        if (!InBuildOrder(target))
        {
            // A name no scene has would never finish loading and leave the player on this screen for good.
            Log.Warning($"The loading screen was asked for the scene \"{target}\", which is not in the build order: \"{DEFAULT_SCENE}\" is loaded instead.");
            target = DEFAULT_SCENE;
        }
        var op = SceneManager.LoadSceneAsync(target);
        asyncLoadScene = op;
        op.allowSceneActivation = false;
        while (!op.isDone)
        {
            if (op.progress >= 0.9f) op.allowSceneActivation = isCanLoad;
            yield return null;
        }
    }

    private static bool InBuildOrder(string name)
    {
        for (int i = 0; i < SceneManager.sceneCountInBuildSettings; i++)
        {
            if (SceneManager.GetSceneNameByBuildIndex(i) == name) return true;
        }
        return false;
    }

    // The text only changes when the whole percent does.
    private void ShowPercent(float v)
    {
        if (_loadText is null) return;
        int percent = (int)MathF.Round(v * 100f, MidpointRounding.AwayFromZero);
        if (percent == _shownPercent) return;
        _shownPercent = percent;
        _loadText.text = _loadingWord + " " + percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>Back to a fresh run (tests run many runs in one process).</summary>
    internal static void ResetState()
    {
        _sceneName = "";
        _firstLoad = true;
    }
}

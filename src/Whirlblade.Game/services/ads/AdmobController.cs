using System.Collections;
using Whirlblade.Engine.Core;
using Whirlblade.Game.Platform.Ads;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Services.Ads;

/// <summary>
/// The one owner of every advert placement: the banner, the ordinary and the start interstitial and
/// the rewarded video, on an ad network (<see cref="Network"/>), with the game's rules on top: when a
/// placement may show, what the no-ads purchase switches off (never the rewarded video), and how a
/// rewarded result reaches the game. Created with the first scene, it survives every scene load; a
/// second copy destroys itself. The network's answers arrive on its own thread and are only handed
/// over here; they run in this component's frame step, on the main thread.
/// </summary>
public sealed partial class AdmobController : Component, IDisableAdsListener
{
    /// <summary>Name of the child holding the test panel.</summary>
    public const string AdCanvasName = "AdCanvas";

    private static readonly SingleInstance<AdmobController> m_instance = new(InstanceLifetime.KeptAlive);
    private static readonly object HandOverGate = new();
    // Answers handed over and not yet run; the frame step swaps the lists, so handing over makes nothing.
    private static List<Action> HandedOver = new(32);
    private static List<Action> Running = new(32);
    private static Action? HandleRewardAdsActionDelayed;
    private static bool _isShowing;

    // ---- settings, as the scene sets them ----

    /// <summary>Open the test panel before every ordinary interstitial.</summary>
    public bool _isDebug;

    /// <summary>Banner and interstitials may be requested and shown; only ever turns off in a run.</summary>
    public bool isEnabled = true;

    public bool needAppId;
    public bool needRewardId;
    public bool isManualBannerSchedule;
    public string appIdAndroid = "", bannerIdAndroid = "", interIdAndroid = "", startIdAndroid = "", rewardIdAndroid = "";
    public string appIdIos = "", bannerIdIos = "", interIdIos = "", startIdIos = "", rewardIdIos = "";
    public List<Rule> rules = new();

    /// <summary>The ad network the placements come from.</summary>
    public IAdNetwork? Network;

    /// <summary>Devices always served test adverts, 32 hexadecimal characters each.</summary>
    public IReadOnlyList<string> TestDevices = [];

    /// <summary>Stands for the engine's development build (a setting, never the build configuration).</summary>
    public bool DevelopmentBuild;

    /// <summary>Seconds of real time, with no full-screen advert up, after which a rewarded video that never answered fails.</summary>
    public float RewardedTimeoutSeconds = 10f;

    // ---- run-time state ----

    private string appId = "", bannerId = "", interId = "", startId = "", rewardId = "";
    private bool inited;
    private bool _claimed;
    private readonly Dictionary<AdsEvent, Rule> rulesIndex = new();
    private readonly Dictionary<Rule, int> showCount = new();
    private bool _delayedRunning;
    private readonly DelayedRetry _delayedRetry;

    public AdmobController() => _delayedRetry = new DelayedRetry(this);
    private SceneObject? adCanvasGO;
    private FakeAdsPanel? fakeAdevert;
    private AdRequest? _request;

    /// <summary>The running controller, or null.</summary>
    public static AdmobController? Instance => m_instance.Value;

    /// <summary>The test panel is up (the game is held still meanwhile).</summary>
    public static bool isShowing
    {
        get => _isShowing;
        set
        {
            if (_isShowing == value) return;
            _isShowing = value;
            if (Instance is not { } controller) return;
            var pause = AdvertPause.Of(controller.sceneObject.World);
            if (value) pause.Hold(HandOverGate);
            else pause.Release(HandOverGate);
        }
    }

    /// <summary>How a rewarded video is shown: takes the result callback, returns whether the video started.</summary>
    public Func<Action<ShowResult>, bool>? RewardAdsOperator { get; private set; }

    /// <summary>The test panel on the "AdCanvas" child, or null.</summary>
    public FakeAdsPanel? TestPanel => fakeAdevert;

    /// <summary>Every advert event of this run, written to "ads.jsonl".</summary>
    public AdsJournal Journal { get; private set; } = new(world: null);

    /// <summary>Hands <paramref name="action"/> to the next frame step; safe from any thread.</summary>
    internal static void HandOver(Action action)
    {
        lock (HandOverGate) HandedOver.Add(action);
    }

    /// <summary>Asks for <paramref name="action"/> to run 5 s of real time from the next frame step, one such wait at a time; safe from any thread.</summary>
    internal static void HandOverDelayed(Action action)
    {
        lock (HandOverGate) HandleRewardAdsActionDelayed = action;
    }

    /// <summary>Counts <paramref name="adsEvent"/> and shows the ordinary interstitial when its rule says so.</summary>
    public void ShowEvent(AdsEvent adsEvent)
    {
        if (!rulesIndex.TryGetValue(adsEvent, out var rule)) return;
        int count = showCount[rule] += 1;
        int n = count - rule.skip;
        if (n <= 0 || rule.rate <= 0 || n % rule.rate != 0) return;
        Show(rule.delay);
    }

    public void ShowTest() => Show(0f);

    /// <summary>Opens the test panel with <paramref name="message"/> and the actions of its three buttons (any may be null).</summary>
    public void ShowFakeAd(string message, Action? finishAction, Action? cancelAction, Action? skippAction)
    {
        isShowing = true;
        Journal.Write(AdsJournal.TestPanel, "shown");
        fakeAdevert?.Init(message, finishAction, cancelAction, skippAction, CloseFakeAd);
        adCanvasGO?.SetActive(true);
    }

    public void CloseFakeAd()
    {
        isShowing = false;
        Journal.Write(AdsJournal.TestPanel, "closed");
        adCanvasGO?.SetActive(false);
    }

    /// <summary>Switches banner and interstitials off for good; the rewarded video stays.</summary>
    public void RemoveAds()
    {
        isEnabled = false;
        if (adBannerView is null) return;
        adBannerView.Hide();
        adBannerView.Destroy();
        adBannerView = null;
        Journal.Write(AdsJournal.Banner, "destroyed");
        AdBannerHeight = 0f;
    }

    public void OnAdsDisabled() => RemoveAds();

    protected override void Awake()
    {
        adCanvasGO = FindChild(AdCanvasName);
        fakeAdevert = adCanvasGO?.GetComponentInChildren<FakeAdsPanel>(includeInactive: true);
        // A second copy goes at once; the first lives on across scene loads.
        if (!m_instance.Claim(this)) return;
        _claimed = true;
        Journal = new AdsJournal(sceneObject.World);
        // A new run's controller: nothing of a run before it (another world's) carries over.
        ClearHandOver();
        AdmobReward.Reset();
        _isShowing = false;
    }

    protected override void Start()
    {
        foreach (var rule in rules)
        {
            if (rulesIndex.TryAdd(rule.adsEvent, rule)) showCount[rule] = 0;
        }
        bool apple = OperatingSystem.IsIOS() || OperatingSystem.IsMacOS();
        appId = apple ? appIdIos : appIdAndroid;
        bannerId = apple ? bannerIdIos : bannerIdAndroid;
        interId = apple ? interIdIos : interIdAndroid;
        startId = apple ? startIdIos : startIdAndroid;
        rewardId = apple ? rewardIdIos : rewardIdAndroid;
        if (needAppId) Network?.Initialize(appId, static () => { });
        RewardAdsOperator = !needRewardId || string.IsNullOrEmpty(rewardId) ? static _ => false : AdmobReward.ShowReward;
        StartRoutine(Init(true));
        StaticData.AddIDisableAdsListener(this);
    }

    protected override void Update()
    {
        RunHandedOver();
        Action? delayed;
        lock (HandOverGate) delayed = HandleRewardAdsActionDelayed;
        if (delayed is not null && !_delayedRunning)
        {
            _delayedRunning = true;
            StartPooledRoutine(_delayedRetry.Restart());
        }
        AdmobReward.TimeOut(this);
    }

    protected override void OnDestroy()
    {
        StaticData.RemoveIDisableAdsListener(this);
        // By its own mark: a world that ends takes its slots' instances away before they hear of it.
        if (!_claimed) return;
        Journal.Close();
        if (_isShowing) isShowing = false;
        AdmobReward.Reset();
        ClearHandOver();
    }

    private IEnumerator Init(bool need)
    {
        yield return null;
        if (!need || inited)
        {
            RemoveAds();
        }
        else
        {
            inited = true;
            RequestInterstitial();
            RequestStartInterstitial();
            if (!StaticData.AdsDisabled) RequestBanner(60000);
        }
        yield return null;
        AdmobReward.Init(this, rewardId, GetAdRequest);
    }

    private AdRequest GetAdRequest() => _request ??= AdRequest.Build(TestDevices);

    // Each action on its own: one that throws must not cost the others their answer.
    private void RunHandedOver()
    {
        List<Action> actions;
        lock (HandOverGate)
        {
            if (HandedOver.Count == 0) return;
            actions = HandedOver;
            HandedOver = Running;
            Running = actions;
        }
        // By index: a run that ends the controller clears the list under it.
        for (int i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            try
            {
                AllocationSites.Enter();
                action();
                AllocationSites.Exit(GetType(), action);
            }
            catch (Exception ex)
            {
                sceneObject.World.ReportException(ex, this);
            }
        }
        actions.Clear();
    }

    // The network's retry after a failed load, five seconds on; one body serves every retry.
    private sealed class DelayedRetry(AdmobController owner) : RoutineSteps
    {
        private readonly WaitForSecondsRealtime _wait = new(5f);

        protected override object? Step(int step)
        {
            if (step == 0) return _wait;
            Action? delayed;
            lock (HandOverGate)
            {
                delayed = HandleRewardAdsActionDelayed;
                HandleRewardAdsActionDelayed = null;
            }
            owner._delayedRunning = false;
            delayed?.Invoke();
            return End;
        }
    }

    private static void ClearHandOver()
    {
        lock (HandOverGate)
        {
            HandedOver.Clear();
            Running.Clear();
            HandleRewardAdsActionDelayed = null;
        }
    }

    private SceneObject? FindChild(string name)
    {
        foreach (var child in transform.children)
        {
            if (child.sceneObject.name == name) return child.sceneObject;
        }
        return null;
    }
}

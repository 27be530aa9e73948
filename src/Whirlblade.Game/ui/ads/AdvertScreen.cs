using System.Globalization;
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Engine.UI;
using Whirlblade.Game.Localization;
using Whirlblade.Game.Platform.Ads;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.UI.Ads;

/// <summary>
/// The local network's full-screen advert, drawn over everything: an interstitial that may be closed
/// once its countdown has run, or a rewarded video whose countdown earns the reward, which a skip
/// forfeits. While it is open the game is held still (<see cref="AdvertPause"/>) and its backdrop takes
/// every press. Everything here runs on real time.
/// </summary>
public sealed class AdvertScreen : Component
{
    private const float FadeSeconds = 0.2f;

    private static readonly string[] Numbers = Enumerable.Range(0, 100).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    internal CanvasGroup? _group;
    internal Image? _backdrop;
    internal Image? _glow;
    internal Image? _emblem;
    internal Text? _title;
    internal Text? _tagline;
    internal Text? _rating;
    internal Text? _callToAction;
    internal Image? _callToActionFace;
    internal RectTransform? _callToActionRoot;
    internal Image? _ring;
    internal Text? _count;
    internal RectTransform? _countdown;
    internal Button? _close;
    internal RectTransform? _closeRoot;
    internal Button? _skip;
    internal RectTransform? _skipRoot;
    internal RectTransform? _rewardIn;
    internal Text? _rewardInText;
    internal RectTransform? _rewardBadge;
    internal RectTransform? _progressBar;
    internal Image? _progress;
    internal UiSparkles? _sparkles;

    private Action? _onCompleted, _onSkipped, _onClosed;
    private float _elapsed, _length;
    private int _shownCount = -1;
    private string _rewardInFormat = "{0}";
    private bool _prepared;

    // The countdown's captions in this language, made once: the advert shows a new one every second.
    private string[] _rewardInTexts = [];

    /// <summary>An advert is on the screen.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The open advert is a rewarded video.</summary>
    public bool IsRewarded { get; private set; }

    /// <summary>The countdown has run: the close button is there to press.</summary>
    public bool IsClosable { get; private set; }

    /// <summary>The close button (shown once closable), for whoever means to press it.</summary>
    public Button? CloseButton => _close;

    public Button? SkipButton => _skip;

    /// <summary>The advert being shown, or the last one.</summary>
    public AdCreative? Creative { get; private set; }

    /// <summary>Seconds of real time the open advert has been up.</summary>
    public float Elapsed => _elapsed;

    /// <summary>Opens an interstitial that may be closed after <paramref name="closableAfter"/> seconds.</summary>
    public void OpenInterstitial(AdCreative creative, float closableAfter, Action onClosed) =>
        Open(creative, rewarded: false, closableAfter, null, null, onClosed);

    /// <summary>
    /// Opens a rewarded video of <paramref name="length"/> seconds: <paramref name="onCompleted"/> when it
    /// has played to the end, <paramref name="onSkipped"/> when skipped before, <paramref name="onClosed"/>
    /// when closed after it ended.
    /// </summary>
    public void OpenRewarded(AdCreative creative, float length, Action onCompleted, Action onSkipped, Action onClosed) =>
        Open(creative, rewarded: true, length, onCompleted, onSkipped, onClosed);

    protected override void Awake() => Prepare();

    /// <summary>
    /// Hears its buttons and makes the countdown's captions; the network calls it while the scene
    /// builds, since the screen itself first wakes with the first advert, in the middle of play.
    /// </summary>
    internal void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        _close?.onClick.AddListener(Close);
        _skip?.onClick.AddListener(Skip);
        _rewardInFormat = VoLocalizationManager.Instance.GetLocalText("reward_in") is { Length: > 0 } f ? f : "{0}";
        _rewardInTexts = [.. Numbers.Select(n => string.Format(CultureInfo.InvariantCulture, _rewardInFormat, n))];
        foreach (var c in AdvertArt.All) c.Prepare();
    }

    protected override void OnDestroy()
    {
        if (IsOpen) AdvertPause.Of(sceneObject.World).Release(this);
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        bool fadingIn = _elapsed < FadeSeconds;
        _elapsed += Time.unscaledDeltaTime;
        if (fadingIn && _elapsed >= FadeSeconds) RunStats.ScreenFullyShown(ScreenName);
        if (_group is not null) _group.alpha = MathEx.Clamp01(_elapsed / FadeSeconds);
        Animate();
        float left = MathF.Max(0f, _length - _elapsed);
        ShowCount((int)MathF.Ceiling(left - 1e-4f));
        if (_ring is not null) _ring.fillAmount = _length > 0f ? left / _length : 0f;
        if (_progress is not null) _progress.fillAmount = _length > 0f ? MathEx.Clamp01(_elapsed / _length) : 1f;
        if (!IsClosable && _elapsed >= _length) BecomeClosable();
    }

    // The report's and the screenshot's name of the advert up now.
    private string ScreenName => IsRewarded ? "RewardedVideo" : "Interstitial";

    private void Open(AdCreative creative, bool rewarded, float length, Action? onCompleted, Action? onSkipped, Action? onClosed)
    {
        Creative = creative;
        IsRewarded = rewarded;
        IsClosable = false;
        _length = MathF.Max(0f, length);
        _elapsed = 0f;
        _shownCount = -1;
        _onCompleted = onCompleted;
        _onSkipped = onSkipped;
        _onClosed = onClosed;
        Dress(creative);
        Set(_closeRoot, false);
        Set(_countdown, true);
        Set(_skipRoot, rewarded);
        Set(_rewardIn, rewarded);
        Set(_progressBar, rewarded);
        Set(_rewardBadge, false);
        if (_ring is not null) _ring.fillAmount = 1f;
        if (_progress is not null) _progress.fillAmount = 0f;
        if (_group is not null) _group.alpha = 0f;
        IsOpen = true;
        RunStats.CountScreen(ScreenName);
        sceneObject.SetActive(true);
        AdvertPause.Of(sceneObject.World).Hold(this);
        _sparkles?.Play();
        if (_length <= 0f) BecomeClosable();
    }

    private void Dress(AdCreative c)
    {
        if (_backdrop is not null) _backdrop.sprite = c.Backdrop;
        if (_glow is not null) _glow.color = Color.FromArgb(120, c.Accent);
        if (_emblem is not null) _emblem.sprite = c.Emblem;
        if (_title is not null) _title.text = c.Title;
        if (_tagline is not null) _tagline.text = c.Tagline;
        if (_rating is not null) _rating.text = c.RatingText;
        if (_callToAction is not null) _callToAction.text = c.CallToAction;
        if (_callToActionFace is not null) _callToActionFace.color = c.Accent;
        if (_sparkles is not null) _sparkles.color = Color.FromArgb(230, c.Accent);
    }

    private void BecomeClosable()
    {
        IsClosable = true;
        Set(_countdown, false);
        Set(_closeRoot, true);
        Set(_rewardIn, false);
        if (!IsRewarded) return;
        Set(_skipRoot, false);
        Set(_rewardBadge, true);
        _onCompleted?.Invoke();
    }

    private void Close()
    {
        if (!IsOpen || !IsClosable) return;
        var closed = _onClosed;
        Hide();
        closed?.Invoke();
    }

    private void Skip()
    {
        if (!IsOpen || !IsRewarded || IsClosable) return;
        var skipped = _onSkipped;
        Hide();
        skipped?.Invoke();
    }

    private void Hide()
    {
        IsOpen = false;
        _onCompleted = _onSkipped = _onClosed = null;
        _sparkles?.Stop();
        sceneObject.SetActive(false);
        AdvertPause.Of(sceneObject.World).Release(this);
    }

    // The picture breathes and the call to action pulses, so the advert reads as moving.
    private void Animate()
    {
        float t = _elapsed;
        if (_emblem is not null)
        {
            float s = 1f + 0.035f * MathF.Sin(t * MathF.Tau / 1.8f);
            _emblem.rectTransform.localScale = new Vector3(s, s, 1f);
            _emblem.rectTransform.anchoredPosition = new Vector2(0f, 12f * MathF.Sin(t * MathF.Tau / 2.6f));
        }
        if (_callToActionRoot is not null)
        {
            float p = 1f + 0.05f * MathF.Max(0f, MathF.Sin(t * MathF.Tau / 1.2f));
            _callToActionRoot.localScale = new Vector3(p, p, 1f);
        }
    }

    private void ShowCount(int seconds)
    {
        if (seconds == _shownCount) return;
        _shownCount = seconds;
        string n = seconds >= 0 && seconds < Numbers.Length ? Numbers[seconds] : seconds.ToString(CultureInfo.InvariantCulture);
        if (_count is not null) _count.text = n;
        if (_rewardInText is not null) _rewardInText.text = seconds >= 0 && seconds < _rewardInTexts.Length ? _rewardInTexts[seconds] : string.Format(CultureInfo.InvariantCulture, _rewardInFormat, n);
    }

    private static void Set(Component? c, bool active) => c?.sceneObject.SetActive(active);
}

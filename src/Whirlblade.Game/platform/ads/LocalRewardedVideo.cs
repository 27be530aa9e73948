using Whirlblade.Engine.Core;
using Whirlblade.Game.UI.Ads;

namespace Whirlblade.Game.Platform.Ads;

/// <summary>
/// The local network's rewarded video: one loaded at a time; playing it to the end earns the reward,
/// skipping it does not. The order of its answers, and whether they come at all, are drawn when it is
/// shown, as the settings' chances say.
/// </summary>
internal sealed class LocalRewardedVideo : IRewardedVideoAd, IAnswering
{
    // What each answer raises; what a decision leaves for its answer waits in the fields below.
    private const int LoadFailed = 0, Loaded = 1, Rewarded = 2, Closed = 3, Opening = 4, Started = 5;

    private readonly LocalAdNetwork network;
    private readonly Action _onCompleted, _onSkipped, _onClosed;
    private string _failure = "";
    private AdCreative? _loading;
    private bool _silent, _closedFirst;

    public LocalRewardedVideo(LocalAdNetwork network)
    {
        this.network = network;
        // Made once: the screen is handed the same three for every video.
        _onCompleted = () =>
        {
            if (!_silent && !_closedFirst) this.network.Answer(Next(), this, Rewarded);
        };
        _onSkipped = () =>
        {
            if (!_silent) this.network.Answer(Next(), this, Closed);
        };
        _onClosed = () =>
        {
            if (_silent) return;
            long closed = Next();
            this.network.Answer(closed, this, Closed);
            // The reward follows some frames after, as the late answer of a real network does.
            if (_closedFirst) this.network.Answer(_lastFrame = closed + (this.network.AnswerFrame() - Time.frameCount), this, Rewarded);
        };
    }

    private static readonly AdReward Reward = new("coins", 1);

    private enum State
    {
        None,
        Loading,
        Loaded,
    }

    private State _state;
    private string _unitId = "";
    private AdCreative? _creative;
    private long _lastFrame;

    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    public event Action? OnAdOpening;

    public event Action? OnAdStarted;

    public event Action<AdReward>? OnAdRewarded;

    public event Action? OnAdClosed;

    // A local advert never sends the player out of the game.
    public event Action? OnAdLeavingApplication
    {
        add { }
        remove { }
    }

    public void LoadAd(AdRequest request, string adUnitId)
    {
        // A video on its way or waiting keeps its place.
        if (_state != State.None) return;
        _state = State.Loading;
        _unitId = adUnitId;
        var unit = network.Unit(adUnitId, AdUnitKind.Rewarded);
        bool filled = unit is not null && !network.Happens(AdUnitKind.Rewarded, AdFault.NoFill, 1f - unit.Fill);
        if (!filled)
        {
            _failure = unit is null ? $"no such rewarded unit '{adUnitId}'" : "no fill";
            network.Answer(Next(), this, LoadFailed);
            return;
        }
        _loading = LocalAdNetwork.Creative();
        network.Answer(Next(), this, Loaded);
    }

    // One load is on its way at a time (the state says so), so its fields are its own until it lands.
    void IAnswering.Apply(int answer)
    {
        switch (answer)
        {
            case LoadFailed:
                _state = State.None;
                break;
            case Loaded:
                _creative = _loading;
                _state = State.Loaded;
                break;
        }
    }

    void IAnswering.Raise(int answer)
    {
        switch (answer)
        {
            case LoadFailed:
                OnAdFailedToLoad?.Invoke(_failure);
                break;
            case Loaded:
                OnAdLoaded?.Invoke();
                break;
            case Rewarded:
                OnAdRewarded?.Invoke(Reward);
                break;
            case Closed:
                OnAdClosed?.Invoke();
                break;
            case Opening:
                OnAdOpening?.Invoke();
                break;
            case Started:
                OnAdStarted?.Invoke();
                break;
        }
    }

    public bool IsLoaded() => _state == State.Loaded;

    public void Show()
    {
        if (_state != State.Loaded) throw new InvalidOperationException("No rewarded video is loaded.");
        if (network.Screen is not { IsOpen: false } screen) throw new InvalidOperationException("Another advert is on the screen.");
        var unit = network.Unit(_unitId, AdUnitKind.Rewarded)!;
        if (network.Happens(AdUnitKind.Rewarded, AdFault.ShowFailure, unit.ShowFailure)) throw new InvalidOperationException("The network could not start the video.");
        _closedFirst = network.Happens(AdUnitKind.Rewarded, AdFault.ClosedBeforeRewarded, unit.ClosedBeforeRewarded);
        _silent = network.Happens(AdUnitKind.Rewarded, AdFault.NeverAnswers, unit.NeverAnswers);
        float length = LocalAdNetwork.Length(unit);
        _state = State.None;
        screen.OpenRewarded(_creative!, length, _onCompleted, _onSkipped, _onClosed);
        network.Answer(Next(), this, Opening);
        network.Answer(Next(), this, Started);
    }

    // The answers of one video come in the order they were given, each on its frame or a later one.
    private long Next() => _lastFrame = Math.Max(_lastFrame, network.AnswerFrame());
}

using Whirlblade.Engine.Core;
using Whirlblade.Game.UI.Ads;

namespace Whirlblade.Game.Platform.Ads;

/// <summary>
/// The local network's rewarded video: one loaded at a time; playing it to the end earns the reward,
/// skipping it does not. The order of its answers, and whether they come at all, are drawn when it is
/// shown, as the settings' chances say.
/// </summary>
internal sealed class LocalRewardedVideo(LocalAdNetwork network) : IRewardedVideoAd
{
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
            string why = unit is null ? $"no such rewarded unit '{adUnitId}'" : "no fill";
            network.Answer(Next(), () => OnAdFailedToLoad?.Invoke(why), () => _state = State.None);
            return;
        }
        var creative = LocalAdNetwork.Creative();
        network.Answer(Next(), () => OnAdLoaded?.Invoke(), () =>
        {
            _creative = creative;
            _state = State.Loaded;
        });
    }

    public bool IsLoaded() => _state == State.Loaded;

    public void Show()
    {
        if (_state != State.Loaded) throw new InvalidOperationException("No rewarded video is loaded.");
        if (network.Screen is not { IsOpen: false } screen) throw new InvalidOperationException("Another advert is on the screen.");
        var unit = network.Unit(_unitId, AdUnitKind.Rewarded)!;
        if (network.Happens(AdUnitKind.Rewarded, AdFault.ShowFailure, unit.ShowFailure)) throw new InvalidOperationException("The network could not start the video.");
        bool closedFirst = network.Happens(AdUnitKind.Rewarded, AdFault.ClosedBeforeRewarded, unit.ClosedBeforeRewarded);
        bool silent = network.Happens(AdUnitKind.Rewarded, AdFault.NeverAnswers, unit.NeverAnswers);
        float length = LocalAdNetwork.Length(unit);
        _state = State.None;
        screen.OpenRewarded(_creative!, length,
            onCompleted: () =>
            {
                if (!silent && !closedFirst) network.Answer(Next(), () => OnAdRewarded?.Invoke(Reward));
            },
            onSkipped: () =>
            {
                if (!silent) network.Answer(Next(), () => OnAdClosed?.Invoke());
            },
            onClosed: () =>
            {
                if (silent) return;
                long closed = Next();
                network.Answer(closed, () => OnAdClosed?.Invoke());
                // The reward follows some frames after, as the late answer of a real network does.
                if (closedFirst) network.Answer(_lastFrame = closed + (network.AnswerFrame() - Time.frameCount), () => OnAdRewarded?.Invoke(Reward));
            });
        network.Answer(Next(), () => OnAdOpening?.Invoke());
        network.Answer(Next(), () => OnAdStarted?.Invoke());
    }

    // The answers of one video come in the order they were given, each on its frame or a later one.
    private long Next() => _lastFrame = Math.Max(_lastFrame, network.AnswerFrame());
}
